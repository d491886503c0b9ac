/*
 * Handle-based entry points that put effects on channels, take them off, and read or write their
 * parameters. Each body runs inside Call, which clears this thread's last error first and turns an
 * exception into the failure value.
 */
using Quillomar.Audio.Channels;
using Quillomar.Audio.Effects;
using Quillomar.Audio.Engine;

namespace Quillomar.Audio;

public static partial class AudioLib
{
    /// <summary>Puts an effect on a channel; higher priorities run first. Returns the effect handle.</summary>
    public static int ChannelSetFX(int handle, EffectType type, int priority = 0) =>
        Call((handle, type, priority), static a => HandleTable.Get<Channel>(a.handle).AddEffect(a.type, a.priority).Handle, 0);

    public static bool ChannelRemoveFX(int handle, int fx) => Call((handle, fx), static a =>
    {
        var channel = HandleTable.Get<Channel>(a.handle);
        var effect = HandleTable.Get<Effect>(a.fx);
        // Both handles can be valid and still not belong together; without this test the call
        // would free an effect that another channel is using.
        if (effect.Channel != channel)
            return Fail(AudioError.Handle, "the effect is on another channel");
        effect.Free();
        return true;
    }, false);

    /// <summary>
    /// The assignment binds to the Call overload without a result, so false comes only from an
    /// exception in the lookup or the setter.
    /// </summary>
    public static bool FXSetParameters(int fx, ParametricEqParameters parameters) =>
        Call((fx, parameters), static a => HandleTable.Get<ParametricEqEffect>(a.fx).Parameters = a.parameters);

    public static bool FXGetParameters(int fx, out ParametricEqParameters parameters)
    {
        parameters = Call(fx, static h => HandleTable.Get<ParametricEqEffect>(h).Parameters, default(ParametricEqParameters));
        // Call hands back a default struct on failure, so only the last error tells that from real
        // settings; read it before any other library call on this thread resets it.
        return Succeeded;
    }

    public static bool FXSetParameters(int fx, VolumeEffectParameters parameters) =>
        Call((fx, parameters), static a => HandleTable.Get<VolumeEffect>(a.fx).Parameters = a.parameters);

    public static bool FXGetParameters(int fx, out VolumeEffectParameters parameters)
    {
        parameters = Call(fx, static h => HandleTable.Get<VolumeEffect>(h).Parameters, default(VolumeEffectParameters));
        return Succeeded;
    }
}

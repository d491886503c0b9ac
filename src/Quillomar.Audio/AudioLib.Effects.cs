using Quillomar.Audio.Channels;
using Quillomar.Audio.Effects;
using Quillomar.Audio.Engine;

namespace Quillomar.Audio;

public static partial class AudioLib
{
    /// <summary>Puts an effect on a channel; higher priorities run first. Returns the effect handle.</summary>
    public static int ChannelSetFX(int handle, EffectType type, int priority = 0)
    {
        try
        {
            return Ok(HandleTable.Get<Channel>(handle).AddEffect(type, priority).Handle);
        }
        catch (Exception e)
        {
            return Fail(e, 0);
        }
    }

    public static bool ChannelRemoveFX(int handle, int fx)
    {
        try
        {
            var channel = HandleTable.Get<Channel>(handle);
            var effect = HandleTable.Get<Effect>(fx);
            if (effect.Channel != channel)
                return Fail(AudioError.Handle, "the effect is on another channel");
            effect.Free();
            return Ok();
        }
        catch (Exception e)
        {
            return Fail(e);
        }
    }

    public static bool FXSetParameters(int fx, ParametricEqParameters parameters)
    {
        try
        {
            HandleTable.Get<ParametricEqEffect>(fx).Parameters = parameters;
            return Ok();
        }
        catch (Exception e)
        {
            return Fail(e);
        }
    }

    public static bool FXGetParameters(int fx, out ParametricEqParameters parameters)
    {
        try
        {
            parameters = HandleTable.Get<ParametricEqEffect>(fx).Parameters;
            return Ok();
        }
        catch (Exception e)
        {
            parameters = default;
            return Fail(e);
        }
    }

    public static bool FXSetParameters(int fx, VolumeEffectParameters parameters)
    {
        try
        {
            HandleTable.Get<VolumeEffect>(fx).Parameters = parameters;
            return Ok();
        }
        catch (Exception e)
        {
            return Fail(e);
        }
    }

    public static bool FXGetParameters(int fx, out VolumeEffectParameters parameters)
    {
        try
        {
            parameters = HandleTable.Get<VolumeEffect>(fx).Parameters;
            return Ok();
        }
        catch (Exception e)
        {
            parameters = default;
            return Fail(e);
        }
    }
}

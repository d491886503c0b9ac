using Quillomar.Audio.Engine;

namespace Quillomar.Audio.Effects;

/// <summary>An effect on a channel: processes the channel's stereo frames in place on the mixing thread.</summary>
internal abstract class Effect : AudioObject
{
    protected Effect(Channels.Channel channel, int priority)
    {
        Channel = channel;
        Priority = priority;
    }

    public Channels.Channel Channel { get; }

    /// <summary>Higher priorities run first; equal ones in the order they were added.</summary>
    public int Priority { get; }

    /// <summary>Mixing thread; must not allocate or lock.</summary>
    public abstract void Process(Span<float> stereo);

    /// <summary>Stops processing at once; the chain and the handle table drop it here, or on the release thread from a callback.</summary>
    public override void Free()
    {
        if (!MarkFreed())
            return;
        if (AudioThreads.OnCallbackThread)
            Channel.Engine.ReleaseLater(this);
        else
            Release();
    }

    public override void Release()
    {
        Channel.RemoveEffect(this);
        HandleTable.Remove(this);
    }

    public static Effect Create(Channels.Channel channel, EffectType type, int priority) => type switch
    {
        EffectType.ParametricEq => new ParametricEqEffect(channel, priority),
        EffectType.Volume => new VolumeEffect(channel, priority),
        _ => throw new AudioFailure(AudioError.NoFX, $"no effect type {type}"),
    };
}

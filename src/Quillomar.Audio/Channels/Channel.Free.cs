using Quillomar.Audio.Engine;

namespace Quillomar.Audio.Channels;

internal abstract partial class Channel
{
    public bool IsBusy => Volatile.Read(ref busy) != 0;

    /// <summary>
    /// Takes the channel out of the mix at once (no lock, no allocation, so a mix-time callback may do it), then
    /// releases what it holds once no thread is inside it: here, or on the release thread when called from a
    /// callback, which must neither wait for itself nor hold up the output.
    /// </summary>
    public override void Free()
    {
        if (!MarkFreed())
            return;
        Engine.Detach(this);
        Owner?.DetachSource(this);
        FreeOwned();
        MarkSyncsRemoved();
        MarkEffectsFreed();
        if (AudioThreads.OnCallbackThread)
            Engine.ReleaseLater(this);
        else
            Release();
    }

    /// <summary>Waits until no callback of the channel runs and the mixing thread is out of it, then releases it.</summary>
    public override void Release()
    {
        HandleTable.Remove(this);
        RemoveAllSyncs();
        FreeEffects();
        AudioThreads.WaitUntil(this, static channel => !channel.IsBusy);
        ReleaseResources();
    }

    /// <summary>Frees channels this one owns (a tempo stream's source with the free-source flag); lock-free.</summary>
    protected virtual void FreeOwned()
    {
    }

    /// <summary>Called when a source of this channel is freed elsewhere; lock-free.</summary>
    public virtual void DetachSource(Channel source)
    {
    }

    /// <summary>Releases native and thread resources; runs once no thread is inside the channel.</summary>
    public abstract void ReleaseResources();
}

using Quillomar.Audio.Engine;

namespace Quillomar.Audio.Channels;

internal abstract partial class Channel
{
    public bool IsBusy => Volatile.Read(ref busy) != 0;

    /// <summary>
    /// Takes the channel out of the mix, then waits until the mixing thread is out of it and no callback of it runs,
    /// then releases what it holds. From a callback the release waits for the end of the current block instead.
    /// </summary>
    public override void Free()
    {
        if (!MarkFreed())
            return;
        HandleTable.Remove(this);
        Engine.Detach(this);
        Owner?.DetachSource(this);
        FreeOwned();
        var fromCallback = AudioThreads.OnCallbackThread;
        RemoveAllSyncs(wait: !fromCallback);
        FreeEffects();
        if (fromCallback || AudioThreads.OnMixThread)
        {
            Engine.DisposeLater(this);
            return;
        }
        AudioThreads.WaitUntil(() => !IsBusy);
        ReleaseResources();
    }

    /// <summary>Frees channels this one owns (a tempo stream's source with the free-source flag).</summary>
    protected virtual void FreeOwned()
    {
    }

    /// <summary>Called when a source of this channel is freed elsewhere.</summary>
    public virtual void DetachSource(Channel source)
    {
    }

    /// <summary>Releases native and thread resources; runs once no thread is inside the channel.</summary>
    public abstract void ReleaseResources();
}

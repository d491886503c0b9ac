using Quillomar.Audio.Encoding;
using Quillomar.Audio.Engine;

namespace Quillomar.Audio.Recording;

/// <summary>The handle-table object of one recording; freeing it finishes the encoders attached to it.</summary>
internal sealed class RecordChannel : AudioObject
{
    public RecordChannel(Func<int, Recorder> makeRecorder)
    {
        HandleTable.Add(this);
        try
        {
            Recorder = makeRecorder(Handle);
        }
        catch
        {
            HandleTable.Remove(this);
            throw;
        }
    }

    public Recorder Recorder { get; }

    /// <summary>Encoders attached to this recording, by their handles.</summary>
    public List<EncoderChannel> Encoders { get; } = [];

    /// <summary>Stops capturing, then finishes every attached encoder's file (their handles go too).</summary>
    public override void Free()
    {
        if (!MarkFreed())
            return;
        HandleTable.Remove(this);
        Recorder.Close();
        EncoderChannel[] attached;
        lock (Encoders)
        {
            attached = [.. Encoders];
            Encoders.Clear();
        }
        foreach (var encoder in attached)
            encoder.Free();
    }
}

/// <summary>The handle-table object of an encoder attached to a recording.</summary>
internal sealed class EncoderChannel : AudioObject
{
    public EncoderChannel(RecordChannel recording, BackgroundEncoder encoder)
    {
        Recording = recording;
        Encoder = encoder;
        HandleTable.Add(this);
    }

    public RecordChannel Recording { get; }
    public BackgroundEncoder Encoder { get; }

    /// <summary>Finishes the file; throws when it could not be completed.</summary>
    public void Stop()
    {
        if (!MarkFreed())
            throw new AudioFailure(AudioError.Handle, "the encoder was already stopped");
        Detach();
        Encoder.Stop();
    }

    /// <summary>Freed with its recording (which has finished the file already when it could); never throws.</summary>
    public override void Free()
    {
        if (!MarkFreed())
            return;
        Detach();
        try
        {
            if (Encoder.IsActive)
                Encoder.Stop();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            // The file is left out; nobody asked for this stop, so there is no one to tell.
        }
        finally
        {
            Encoder.Dispose();
        }
    }

    private void Detach()
    {
        HandleTable.Remove(this);
        Recording.Recorder.Detach(Encoder);
        lock (Recording.Encoders)
            Recording.Encoders.Remove(this);
    }
}

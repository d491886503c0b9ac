namespace Quillomar.Audio.Sources;

/// <summary>What a stream reads on the mixing thread: mix-format frames that are already decoded, so a read never waits.</summary>
internal interface IFramePipe : IDisposable
{
    /// <summary>Copies up to dst.Length / 2 ready frames; never blocks.</summary>
    int Read(Span<float> dst);

    /// <summary>No more frames will come (until a seek).</summary>
    bool Ended { get; }

    /// <summary>Frames read so far (the stream's position).</summary>
    long Position { get; }

    long LengthFrames { get; }

    /// <summary>Jumps to a frame; data from there may come a little later (the pipe is starved meanwhile).</summary>
    void Seek(long frame);

    bool CanSeek { get; }

    IFileProgress? Progress { get; }
}

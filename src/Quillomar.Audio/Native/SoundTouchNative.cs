/*
 * Declares the calls that change tempo and pitch independently through SoundTouch. An instance
 * gets its channel count and sample rate first, then takes frames through putSamples and gives
 * processed ones back through receiveSamples. Output lags input and the two counts differ, so the
 * caller polls for what is ready.
 */
using System.Runtime.InteropServices;

namespace Quillomar.Audio.Native;

/// <summary>SoundTouch's C API (libsoundtouch1). Samples are interleaved floats; counts are frames.</summary>
internal static unsafe partial class SoundTouchNative
{
    private const string Library = NativeLibraries.SoundTouch;

    /// <summary>
    /// Ids for the setting argument of soundtouch_setSetting.
    /// </summary>
    public const int SettingUseAntiAliasFilter = 0;
    public const int SettingUseQuickSeek = 2;
    public const int SettingSequenceMs = 3;
    public const int SettingSeekWindowMs = 4;
    public const int SettingOverlapMs = 5;

    [LibraryImport(Library)]
    public static partial IntPtr soundtouch_createInstance();

    [LibraryImport(Library)]
    public static partial void soundtouch_destroyInstance(IntPtr handle);

    /// <summary>
    /// A change relative to the original tempo: 0 leaves it alone, 100 plays twice as fast, -50 at
    /// half speed.
    /// </summary>
    [LibraryImport(Library)]
    public static partial void soundtouch_setTempoChange(IntPtr handle, float percent);

    /// <summary>
    /// Relative to the original pitch; 12 is one octave up.
    /// </summary>
    [LibraryImport(Library)]
    public static partial void soundtouch_setPitchSemiTones(IntPtr handle, float semitones);

    [LibraryImport(Library)]
    public static partial void soundtouch_setChannels(IntPtr handle, uint channels);

    [LibraryImport(Library)]
    public static partial void soundtouch_setSampleRate(IntPtr handle, uint rate);

    [LibraryImport(Library)]
    public static partial int soundtouch_setSetting(IntPtr handle, int setting, int value);

    [LibraryImport(Library)]
    public static partial void soundtouch_putSamples(IntPtr handle, float* samples, uint frames);

    /// <summary>
    /// Removes the frames it returns; 0 means more input is needed. The output must hold maxFrames
    /// times the channel count in floats.
    /// </summary>
    [LibraryImport(Library)]
    public static partial uint soundtouch_receiveSamples(IntPtr handle, float* output, uint maxFrames);

    [LibraryImport(Library)]
    public static partial uint soundtouch_numSamples(IntPtr handle);

    /// <summary>
    /// Pushes the last frames out of the pipeline at the end of the input, which can add some
    /// silence.
    /// </summary>
    [LibraryImport(Library)]
    public static partial void soundtouch_flush(IntPtr handle);

    /// <summary>
    /// Discards buffered input and output, as a seek needs, so that no old audio follows.
    /// </summary>
    [LibraryImport(Library)]
    public static partial void soundtouch_clear(IntPtr handle);
}

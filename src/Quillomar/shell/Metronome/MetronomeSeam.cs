using Quillomar.Player;

namespace Quillomar.Shell;

/// <summary>What the metronome dialogs ask of the player's metronome, in one place.</summary>
internal static class MetronomeSeam
{
    /// <summary>Volume 0..10; the mixer plays at a tenth of it.</summary>
    public static void SetVolume(float volume) => ClipPlayer.Instance.MetronomeVolume = volume;

    /// <summary>The metronome is rebuilt with the working tempo and rhythm at its next beat.</summary>
    public static void ForceUpdate()
    {
    }

    /// <summary>The knob's short click.</summary>
    public static void PlayWheelSound()
    {
    }
}

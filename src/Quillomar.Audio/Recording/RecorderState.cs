/*
 * Names a recording's states; in Recorder, Stopped is final.
 */
namespace Quillomar.Audio.Recording;

public enum RecorderState
{
    Paused,
    Playing,
    Stopped,
}

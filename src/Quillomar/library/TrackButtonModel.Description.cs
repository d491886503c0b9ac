namespace Quillomar.Library;

public sealed partial class TrackButtonModel
{
    /// <summary>The row's second line; none until composed and after each drop.</summary>
    public string? PlaylistModelDescText => playlistModelDescText;
}

// Assembly-wide attributes.
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Quillomar.Audio.Tests")]
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Quillomar.Bench")]

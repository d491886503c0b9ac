// Assembly-wide attributes.
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Quillomar.Platform.Tests")]
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Quillomar.Bench")]

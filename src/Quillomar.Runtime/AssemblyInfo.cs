// Assembly-wide attributes.
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Quillomar.Runtime.Tests")]
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Quillomar.Bench")]

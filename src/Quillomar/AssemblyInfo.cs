// Assembly-wide attributes.
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Quillomar.Tests")]
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Quillomar.Bench")]
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Quillomar.App")]
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Quillomar.App.Tests")]

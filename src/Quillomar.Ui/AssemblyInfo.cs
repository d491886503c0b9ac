// Assembly-wide attributes.
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Quillomar.Ui.Tests")]
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Quillomar.Bench")]

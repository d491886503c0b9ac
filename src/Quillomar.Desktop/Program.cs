namespace Quillomar.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Quillomar");
        return 0;
    }
}

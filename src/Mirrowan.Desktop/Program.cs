namespace Mirrowan.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Mirrowan: the window is not built yet; commands: " + string.Join(' ', args));
        return 2;
    }
}

namespace Duelora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Duelora desktop: " + string.Join(' ', args));
        return 0;
    }
}

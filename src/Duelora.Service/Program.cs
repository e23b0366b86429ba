namespace Duelora.Service;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var app = ServiceHost.Build(args);
        await app.RunAsync();
        return 0;
    }
}

namespace Duelora.Service;

/// <summary>Builds the reference service so it can run alone or inside another process.</summary>
public static class ServiceHost
{
    public const string BasePath = "/duelora/coredata/";

    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        if (string.IsNullOrEmpty(builder.Configuration["urls"]))
        {
            builder.WebHost.UseUrls("http://127.0.0.1:0");
        }

        var app = builder.Build();
        app.MapGet(BasePath + "health", () => Results.Json(new { status = "ok" }));
        return app;
    }
}

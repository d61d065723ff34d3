namespace Tanglemoor.Operator.RemoteSettings;

public static class RemoteSettingsEndpoints
{
    /// <summary>GET /settings: the settings file's JSON object as it was last read well.</summary>
    public static IEndpointRouteBuilder MapRemoteSettings(this IEndpointRouteBuilder app, RemoteSettingsFile settings)
    {
        app.MapGet("/settings", (HttpResponse response) =>
        {
            response.Headers.CacheControl = "no-store"; // an edit must reach the next fetch, not a cache
            return Results.Bytes(settings.Current, "application/json");
        });
        return app;
    }
}

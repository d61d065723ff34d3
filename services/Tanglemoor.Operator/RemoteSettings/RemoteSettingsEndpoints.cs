using Microsoft.AspNetCore.Http.HttpResults;
using Tanglemoor.Contracts;

namespace Tanglemoor.Operator.RemoteSettings;

public static class RemoteSettingsEndpoints
{
    public static IEndpointRouteBuilder MapRemoteSettings(this IEndpointRouteBuilder app)
    {
        app.MapGet(OperatorRoutes.Settings, GetSettings);
        return app;
    }

    /// <summary>GET /settings: the settings file's JSON object as it was last read well.</summary>
    public static FileContentHttpResult GetSettings(RemoteSettingsFile settings, HttpResponse response)
    {
        response.Headers.CacheControl = "no-store"; // an edit must reach the next fetch, not a cache
        return TypedResults.Bytes(settings.Current, "application/json");
    }
}

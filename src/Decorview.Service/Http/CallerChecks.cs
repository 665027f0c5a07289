using Decorview.Service.Data;

namespace Decorview.Service.Http;

/// <summary>
/// The bearer-token check of the operations that need a signed-in user, as an endpoint filter on an operation or a group:
/// a request without a valid, unexpired token gets 401 before its handler runs, a staff operation 403 for anyone else.
/// The handler finds the user with <see cref="Caller"/>.
/// </summary>
public static class CallerChecks
{
    /// <summary>Lets only requests with a valid bearer token through (401 otherwise).</summary>
    public static TBuilder RequireCaller<TBuilder>(this TBuilder builder, ServiceContext s) where TBuilder : IEndpointConventionBuilder =>
        builder.AddEndpointFilter(async (invocation, next) =>
        {
            var ctx = invocation.HttpContext;
            if (Authenticate(ctx, s) is not { } user) return Api.Unauthorized();
            ctx.Features.Set(new CallerFeature(user));
            return await next(invocation);
        });

    /// <summary>Lets only staff through (403 for other users); after <see cref="RequireCaller{TBuilder}"/>, on the operation or its group.</summary>
    public static TBuilder RequireStaff<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.AddEndpointFilter(async (invocation, next) =>
            invocation.HttpContext.Caller().IsStaff ? await next(invocation) : Api.Forbidden());

    /// <summary>The user of a request that passed <see cref="RequireCaller{TBuilder}"/>.</summary>
    public static UserRecord Caller(this HttpContext ctx) =>
        ctx.Features.Get<CallerFeature>()?.User ?? throw new InvalidOperationException("the operation has no caller check");

    // The user of the request's bearer token, or null when it has none or an unknown or expired one.
    private static UserRecord? Authenticate(HttpContext ctx, ServiceContext s)
    {
        var header = ctx.Request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        if (!header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return null;
        return s.Accounts.Authenticate(header[prefix.Length..].Trim());
    }

    private sealed record CallerFeature(UserRecord User);
}

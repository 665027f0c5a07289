/*
 * Keeps users' favorites and lets staff look up or create a customer and fill that customer's
 * list. The whole group passes RequireCaller, so each handler can read ctx.Caller(), and a user id
 * sent by the client is compared with it before a list is read or changed. For a hand-over,
 * ShareAsync answers with the customer's id as TargetUserId, and AddMultipleAsync accepts such an
 * id as UserId from a staff caller. Product ids are checked against the catalogue before they are
 * added.
 */
using System.Security.Cryptography;
using Decorview.Service.Data;
using Decorview.Service.Http;
using Decorview.Service.Models;

namespace Decorview.Service.Endpoints;

/// <summary>Favorites, customer look-up and the hand-over of favorites to a customer.</summary>
public static class CustomerEndpoints
{
    public static void Map(WebApplication app, ServiceContext s)
    {
        // Every customer operation needs a signed-in user.
        var customer = app.MapGroup("/api/customer").RequireCaller(s);
        customer.MapGet("/favorites/{userId}", (HttpContext ctx, string userId, CancellationToken _) =>
        {
            var caller = ctx.Caller();
            // The id in the path must be the caller's own; staff get no exception here, unlike in
            // AddMultipleAsync.
            if (caller.Id != userId) return Api.Forbidden();
            var ids = s.Favorites.List(userId);
            // A caller without a language gets the TR details; otherwise his own is put in upper
            // case, so "en" asks for "EN".
            return Api.Ok(s.Catalogue.ShortDetails(ids, caller.Lang is { Length: > 0 } l ? l.ToUpperInvariant() : "TR"));
        });
        customer.MapGet("/AddFavorite", (HttpContext ctx, CancellationToken _) =>
        {
            var caller = ctx.Caller();
            if (caller.Id != ctx.Request.Query["userId"].ToString()) return Api.Forbidden();
            if (!Validation.TryId(ctx.Request.Query["productID"].ToString(), out var productId))
                return Api.BadRequest("productID must be a whole number.");
            // Existing takes a list and gives back the ids the catalogue knows, so a list of one
            // serves as an existence test.
            if (!s.Catalogue.Existing([productId]).Contains(productId)) return Api.Error(404, "No decor has this id.");
            s.Favorites.Add(caller.Id, [productId]);
            return Api.Ok(true);
        });
        customer.MapPost("/DeleteFavorite", (HttpContext ctx, CancellationToken _) => DeleteFavoriteAsync(ctx, s));
        customer.MapPost("/AddMultipleFavorites", (HttpContext ctx, CancellationToken _) => AddMultipleAsync(ctx, s));
        customer.MapPost("/ShareFavorites", (HttpContext ctx, CancellationToken _) => ShareAsync(ctx, s)).RequireStaff();
        customer.MapGet("/FindByEmail", (HttpContext ctx, CancellationToken _) =>
        {
            var email = RequestReader.RawQueryValue(ctx.Request, "Id")?.Trim();
            if (string.IsNullOrEmpty(email) || email.Length > 256) return Api.BadRequest("The e-mail address is missing.");
            var user = s.Accounts.FindByEmail(email);
            // Without a "Result" member the client takes the customer as new; that is what a miss must say.
            return user is null ? Api.Error(404, "No customer has this e-mail address.") : Api.Ok(AccountEndpoints.Profile(user));
        }).RequireStaff();
    }

    private static async Task<IResult> DeleteFavoriteAsync(HttpContext ctx, ServiceContext s)
    {
        var caller = ctx.Caller();
        if (caller.Id != ctx.Request.Query["userId"].ToString()) return Api.Forbidden();
        var (body, error) = await RequestReader.JsonAsync<ProductFavorite>(ctx);
        if (body is null) return error!;
        // The owner in the body is optional, but when it is given it must name the caller too, as
        // the query value already did.
        if (body.UserId is { Length: > 0 } owner && owner != caller.Id) return Api.Forbidden();
        s.Favorites.Remove(caller.Id, body.ProductId);
        return Api.Ok(true);
    }

    private static async Task<IResult> AddMultipleAsync(HttpContext ctx, ServiceContext s)
    {
        var caller = ctx.Caller();
        var (body, error) = await RequestReader.JsonAsync<Favorites>(ctx);
        if (body is null) return error!;
        var target = string.IsNullOrEmpty(body.UserId) ? caller.Id : body.UserId;
        // A user fills his own list; staff also fill the list of a customer they hand favorites to.
        if (target != caller.Id && !caller.IsStaff) return Api.Forbidden();
        // This look-up stands after the permission test, so only staff can learn from the 404
        // whether another user's id exists.
        if (s.Accounts.FindById(target) is null) return Api.Error(404, "No user has this id.");
        var ids = body.ProductIds ?? [];
        if (ids.Count > 10_000) return Api.BadRequest("Too many products.");
        var existing = s.Catalogue.Existing(ids);
        // Ids the catalogue does not know are dropped without an error: if 5, 6 and 7 are sent and
        // only 5 and 7 exist, those two are added.
        s.Favorites.Add(target, ids.Where(existing.Contains));
        return Api.Ok(true);
    }

    private static async Task<IResult> ShareAsync(HttpContext ctx, ServiceContext s)
    {
        var caller = ctx.Caller();
        var (customer, error) = await RequestReader.JsonAsync<Customer>(ctx);
        if (customer is null) return error!;
        var email = customer.Email?.Trim() ?? "";
        if (!Validation.IsEmail(email)) return Api.BadRequest("A valid e-mail address is required.");
        // A null field passes, because comparing a null length with 256 gives false.
        if (new[] { customer.FirstName, customer.LastName, customer.PhoneNumber, customer.Lang, customer.CompanyName }.Any(t => t?.Length > 256))
            return Api.BadRequest("A field is too long.");
        // An address that already has an account leaves it unchanged: its id is returned with
        // Created false, and the other fields of the body go unused.
        var existing = s.Accounts.FindByEmail(email);
        var created = false;
        if (existing is null)
        {
            // The customer sets his own password through the mail the client asks for next; until then nobody knows this one.
            var password = Convert.ToBase64String(RandomNumberGenerator.GetBytes(18));
            // The role list is fixed to CustomerRole, so nothing in the body can ask for another
            // role.
            var newUser = new NewUser(email, password, customer.PhoneNumber, customer.FirstName, customer.LastName,
                customer.CompanyName, customer.Lang, customer.CityId, customer.CountryId, customer.CustomerTypeId, 1, [AccountStore.CustomerRole]);
            // Two outcomes have to be told apart: ran is false when the work was not carried out,
            // which is answered as busy, while a null made means that Create ran but gave no
            // account.
            var (ran, made) = await s.Hashing.RunAsync(() => s.Accounts.Create(newUser), AccountEndpoints.ClientAddress(ctx), ctx.RequestAborted);
            if (!ran) return BoundedWork.Busy(ctx);
            existing = made;
            existing ??= s.Accounts.FindByEmail(email); // made by a concurrent request in between
            created = true;
        }
        if (existing is null) return Api.Error(500, "The customer could not be created.");
        return Api.Ok(new { TargetUserId = existing.Id, Created = created });
    }
}

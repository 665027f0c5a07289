/*
 * Serves the lookup lists held in s.Lists and puts text messages into the outbox. The list routes
 * ask for no signed-in caller, while the POST route passes RequireCaller and RequireStaff first,
 * which is why SendSmsAsync can read ctx.Caller() straight away.
 */
using Decorview.Service.Http;
using Decorview.Service.Models;

namespace Decorview.Service.Endpoints;

/// <summary>Countries, cities, customer types and the SMS outbox.</summary>
public static class CommonEndpoints
{
    public static void Map(WebApplication app, ServiceContext s)
    {
        var common = app.MapGroup("/api/common");
        // "?lang=" names the countries in a language; without it (or in an unknown one) the names are English.
        common.MapGet("/Countries", (HttpContext ctx) =>
            Api.Ok(s.Lists.CountriesByLanguage.TryGetValue(ctx.Request.Query["lang"].ToString().ToUpperInvariant(), out var named) ? named : s.Lists.Countries));
        // The template below needs a segment after /Cities, so a call without one is caught here
        // and told what is missing.
        common.MapGet("/Cities", () => Api.BadRequest("The country id is missing."));
        // An id that does not parse is a bad request; one that parses but has no entry yields an
        // empty list, not a 404.
        common.MapGet("/Cities/{countryId}", (string countryId) =>
            Validation.TryId(countryId, out var id)
                ? Api.Ok(s.Lists.Cities.TryGetValue(id, out var cities) ? cities : new List<CityList>())
                : Api.BadRequest("The country id must be a whole number."));
        common.MapGet("/CustomerTypes", (HttpContext ctx, CancellationToken _) =>
        {
            var lang = ctx.Request.Query["lang"].ToString().ToUpperInvariant();
            // A language without an entry gets the EN types, and an empty list if those are
            // missing too.
            var types = s.Lists.CustomerTypes.TryGetValue(lang, out var t) ? t
                : s.Lists.CustomerTypes.TryGetValue("EN", out var en) ? en : [];
            return Api.Ok(types);
        });
        common.MapPost("/sendsms", (HttpContext ctx, CancellationToken _) => SendSmsAsync(ctx, s)).RequireCaller(s).RequireStaff();
    }

    private static async Task<IResult> SendSmsAsync(HttpContext ctx, ServiceContext s)
    {
        var caller = ctx.Caller();
        var (sms, error) = await RequestReader.JsonAsync<SmsMessage>(ctx);
        if (sms is null) return error!;
        var phone = sms.PhoneNumber?.Trim() ?? "";
        // Trimming comes before the length test, so a number made only of blanks counts as
        // missing.
        if (phone.Length == 0 || phone.Length > 32) return Api.BadRequest("The phone number is missing or too long.");
        var text = sms.Smstext ?? "";
        if (text.Length == 0 || text.Length > 1000) return Api.BadRequest("The message text is missing or too long.");
        s.Outbox.AddSms(phone, text, caller.Id);
        return Api.Ok(true);
    }
}

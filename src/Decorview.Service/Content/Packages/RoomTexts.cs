/*
 * Holds the demo room names and camera-location labels as shared phrases, each written in the
 * order the Phrase constructor takes: Turkish, English, Persian, Russian, German. Phrase.In picks
 * one of the texts by language code and falls back to English.
 */
namespace Decorview.Service.Content.Packages;

/// <summary>Names of the demo rooms and of their camera locations.</summary>
public static class RoomTexts
{
    public static readonly Phrase KitchenEntrance = new("Mutfak Girişi", "Kitchen entrance", "ورودی آشپزخانه", "Вход на кухню", "Kücheneingang");
    public static readonly Phrase Worktop = new("Tezgah Önü", "At the worktop", "کنار کابینت", "У столешницы", "An der Arbeitsplatte");
    public static readonly Phrase Window = new("Pencere Kenarı", "By the window", "کنار پنجره", "У окна", "Am Fenster");
    public static readonly Phrase LivingDoor = new("Salon Kapısı", "Living room door", "در پذیرایی", "Дверь гостиной", "Wohnzimmertür");
    public static readonly Phrase Sofa = new("Kanepe", "Sofa", "مبل", "Диван", "Sofa");
    public static readonly Phrase TvUnit = new("TV Ünitesi", "TV unit", "میز تلویزیون", "ТВ-тумба", "TV-Möbel");

    /// <summary>
    /// Must stay below the phrases it lists: static fields are initialised in textual order, so a
    /// phrase declared further down would still be null here.
    /// </summary>
    public static readonly Phrase[] Locations = [KitchenEntrance, Worktop, Window, LivingDoor, Sofa, TvUnit];

    public static readonly Phrase KitchenName = new("Modern Mutfak", "Modern Kitchen", "آشپزخانه مدرن", "Современная кухня", "Moderne Küche");
    public static readonly Phrase LivingName = new("Aydınlık Salon", "Bright Living Room", "پذیرایی روشن", "Светлая гостиная", "Helles Wohnzimmer");
}

using Decorview.Platform;
using Newtonsoft.Json.Linq;

namespace Decorview.Rooms;

/// <summary>The components of a room package that belong to the room user interface: surfaces and camera locations.</summary>
public static class RoomComponents
{
    /// <summary>Adds the makers of the room's components to the package reader (again is harmless).</summary>
    public static void Register()
    {
        PackageNodes.ComponentMakers["MaterialChangerScript"] = (n, o) => Surface(o);
        PackageNodes.ComponentMakers["LocationPoint"] = (n, o) => new LocationPoint
        {
            LocationName = (string?)o["LocationName"] ?? "",
            LocationNameEN = (string?)o["LocationNameEN"] ?? "",
        };
    }

    static MaterialChangerScript Surface(JObject o)
    {
        var s = new MaterialChangerScript();
        if (o["Materials"] is JArray rules)
            foreach (var r in rules.OfType<JObject>())
                s.Materials.Add(new MaterialChangerScript.MaterialList
                {
                    CategoryID = (string?)r["CategoryID"] ?? "",
                    IncludedMaterials = Codes(r["IncludedMaterials"]),
                    ExcludedMaterials = Codes(r["ExcludedMaterials"]),
                });
        if (o["TargetRenderers"] is JArray targets)
            s.TargetPaths = targets.Select(t => (string?)t).OfType<string>().ToList();
        return s;
    }

    static List<string> Codes(JToken? t) => t is JArray a ? a.Select(x => (string?)x).OfType<string>().ToList() : new List<string>();
}

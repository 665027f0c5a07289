/*
 * Builds two furnished rooms out of boxes and packs each as a scene. Kitchen and LivingRoom each
 * create a package writer, a ModelKit for the meshes and a list of materials, pass these through
 * the helpers that add walls, decor surfaces and a door, and end in Finish, which adds the player,
 * lights and controllers and returns the bytes. Nodes find their material by name, and material
 * changers find their targets by a path of node names, so a renamed node or material must be
 * renamed in those strings too.
 */
using System.Numerics;
using Decorview.Service.Content.Pictures;

namespace Decorview.Service.Content.Packages;

/// <summary>The demo room scenes: a kitchen and a living room with decor surfaces, locations, a player and controllers.</summary>
public sealed class RoomBuilder(Func<string, DecorDesign?> designOf, Func<int, List<string>> codesUnder, int mapSize, bool parallel = false)
{
    /// <summary>
    /// DemoContent checks SceneUrl and PreviewName as a pair against its own list of rooms and
    /// throws when they are not in it, so a new or renamed room must be entered there as well.
    /// </summary>
    public sealed record Room(string SceneUrl, string PreviewName, Phrase Name, byte[] Package);

    /// <summary>
    /// The room is 5 m wide, 4 m deep and 2.7 m high, centred on the origin with the floor's top at
    /// y = 0; the cabinets stand along the wall at z = -2. A category without codes still gives a
    /// room, since StartMaterial then falls back to a plain colour.
    /// </summary>
    public Room Kitchen()
    {
        const string scene = "mutfak_2018";
        var w = new PackageWriter();
        var kit = new ModelKit($"meshes/{scene}.glb");
        var root = ModelKit.Group("Kitchen");
        var materials = new List<MaterialAsset>();
        Shell(kit, root, materials, 5f, 4f, 2.7f, "WallPaint", (0.93, 0.92, 0.89));

        var floorCodes = codesUnder(28);
        var boardCodes = codesUnder(2);
        var worktops = codesUnder(10);
        var panels = codesUnder(35);

        // The path in the last argument is the root's name followed by the surface's own. The rule
        // names category 28 and excludes the first code of the list, which is also the first
        // candidate for the starting decor.
        root.Add(Surface(kit, "Floor", StartMaterial(w, materials, floorCodes, "FloorDecor"), Vector3.Zero,
            [(new Vector3(0, -0.01f, 0), new Vector3(5, 0.02f, 4))],
            [Rule("28", [], floorCodes.Take(1))], ["Kitchen/Floor"]));

        // Base and wall cabinets: carcasses in white, fronts as one decor surface.
        var baseCabinets = ModelKit.Group("BaseCabinets");
        var wallCabinets = ModelKit.Group("WallCabinets");
        // Both rows of fronts use this one material, so they start with the same decor.
        var frontMaterial = StartMaterial(w, materials, boardCodes, "FrontDecor");
        materials.Add(MaterialPackages.Plain("Carcass", 0.95, 0.95, 0.94, 0.3));
        var baseBoxes = new List<(Vector3, Vector3)>();
        var wallBoxes = new List<(Vector3, Vector3)>();
        for (var i = 0; i < 6; i++)
        {
            // Centres run from -1.9 (i = 0) to 1.1 (i = 5). Fronts 0.58 wide at steps of 0.6 leave
            // 2 cm joints, and the row fills -2.2 to 1.4, the extent of the 3.6 m carcass centred
            // at -0.4.
            var x = -2.2f + i * 0.6f + 0.3f;
            baseBoxes.Add((new Vector3(x, 0.46f, -1.39f), new Vector3(0.58f, 0.72f, 0.02f)));
            wallBoxes.Add((new Vector3(x, 1.85f, -1.64f), new Vector3(0.58f, 0.7f, 0.02f)));
        }
        // The second box is the plinth: its front at z = -1.425 lies 2.5 cm behind the carcass
        // front at -1.4.
        baseCabinets.Add(kit.Boxes("Carcass", "Carcass", Vector3.Zero, 1, (new Vector3(-0.4f, 0.46f, -1.7f), new Vector3(3.6f, 0.74f, 0.6f)),
            (new Vector3(-0.4f, 0.05f, -1.45f), new Vector3(3.6f, 0.1f, 0.05f))));
        var fronts = kit.Boxes("Fronts", frontMaterial, Vector3.Zero, 1, [.. baseBoxes]);
        // The base fronts act for both rows: their collider spans the boxes of both, from y = 0.10
        // to 2.20, and their changer targets both nodes. The wall fronts therefore get neither
        // component of their own.
        fronts.Components.Add(ModelKit.Collider([.. baseBoxes, .. wallBoxes]));
        // Skip(1).Take(1) excludes the second board code, or nothing when there are fewer than
        // two. The second rule has no category and names its codes instead, the first two under
        // category 34.
        fronts.Components.Add(Changer([Rule("2", [], boardCodes.Skip(1).Take(1)), Rule("", codesUnder(34).Take(2), [])],
            ["Kitchen/BaseCabinets/Fronts", "Kitchen/WallCabinets/Fronts"]));
        baseCabinets.Add(fronts);
        wallCabinets.Add(kit.Boxes("Carcass", "Carcass", Vector3.Zero, 1, (new Vector3(-0.4f, 1.85f, -1.83f), new Vector3(3.6f, 0.72f, 0.35f))));
        wallCabinets.Add(kit.Boxes("Fronts", frontMaterial, Vector3.Zero, 1, [.. wallBoxes]));
        root.Add(baseCabinets);
        root.Add(wallCabinets);

        // The top overhangs the carcass by 2 cm at either end (-2.22 to 1.42) and the fronts by 1
        // cm (z = -1.37 against -1.38).
        root.Add(Surface(kit, "Worktop", StartMaterial(w, materials, worktops, "WorktopDecor"), Vector3.Zero,
            [(new Vector3(-0.4f, 0.88f, -1.69f), new Vector3(3.64f, 0.04f, 0.64f))],
            [Rule("", worktops.Take(4).Concat(worktops.Take(1)), [])], ["Kitchen/Worktop"]));
        // Fills the wall from the worktop's upper face at 0.90 up to 1.50, just past the wall
        // carcass's lower edge at 1.49.
        root.Add(Surface(kit, "Splashback", StartMaterial(w, materials, panels, "SplashbackDecor"), Vector3.Zero,
            [(new Vector3(-0.4f, 1.2f, -1.99f), new Vector3(3.6f, 0.6f, 0.01f))],
            [Rule("37", [], []), Rule("36", [], [])], ["Kitchen/Splashback"]));

        // Added before the call to Door, which finds the name taken and does not add it a second
        // time.
        materials.Add(MaterialPackages.Plain("Steel", 0.8, 0.8, 0.82, 0.85, metallic: 1));
        materials.Add(MaterialPackages.Plain("Glass", 0.8, 0.9, 1.0, 0.95, alpha: 0.3));
        // Uses the same x formula as the fronts, so a change to their spacing must be made here
        // too. The z values put each handle's back on the face of its front: -1.38 below, -1.63
        // above.
        root.Add(kit.Boxes("Handles", "Steel", Vector3.Zero, 0, Enumerable.Range(0, 6).SelectMany(i => new[]
        {
            (new Vector3(-2.2f + i * 0.6f + 0.3f, 0.78f, -1.37f), new Vector3(0.3f, 0.015f, 0.02f)),
            (new Vector3(-2.2f + i * 0.6f + 0.3f, 1.55f, -1.62f), new Vector3(0.3f, 0.015f, 0.02f)),
        }).ToArray()));
        root.Add(kit.Boxes("Fridge", "Steel", Vector3.Zero, 1, (new Vector3(1.8f, 1.0f, -1.68f), new Vector3(0.7f, 2.0f, 0.64f))));
        root.Add(kit.Boxes("Window", "Glass", Vector3.Zero, 1, (new Vector3(2.49f, 1.55f, 0.2f), new Vector3(0.02f, 1.1f, 1.3f))));
        root.Add(Door(kit, w, materials, "Door", new Vector3(-2.49f, 0, 1.0f), 90, "Kitchen"));

        // Order matters: Finish places the player at the first entry.
        var locations = Locations(
            (RoomTexts.KitchenEntrance, new Vector3(-1.6f, 1.6f, 1.5f), -28),
            (RoomTexts.Worktop, new Vector3(-0.4f, 1.6f, -0.2f), 0),
            (RoomTexts.Window, new Vector3(1.7f, 1.6f, 1.2f), 35));
        return Finish(w, kit, scene, "mutfak_2018_onizleme", RoomTexts.KitchenName, root, locations, materials, new Vector3(1.6f, 2.2f, 0.2f));
    }

    /// <summary>
    /// Laid out like the kitchen, but 6 m by 5 m and 2.8 m high, with the television wall at z =
    /// -2.5.
    /// </summary>
    public Room LivingRoom()
    {
        const string scene = "salon_2018";
        var w = new PackageWriter();
        var kit = new ModelKit($"meshes/{scene}.glb");
        var root = ModelKit.Group("LivingRoom");
        var materials = new List<MaterialAsset>();
        Shell(kit, root, materials, 6f, 5f, 2.8f, "WallPaint", (0.90, 0.88, 0.84));

        var floorCodes = codesUnder(28);
        var panels = codesUnder(35);
        var mdf = codesUnder(6);
        var doors = codesUnder(24);

        root.Add(Surface(kit, "Floor", StartMaterial(w, materials, floorCodes, "FloorDecor"), Vector3.Zero,
            [(new Vector3(0, -0.01f, 0), new Vector3(6, 0.02f, 5))], [Rule("28", [], [])], ["LivingRoom/Floor"]));
        root.Add(Surface(kit, "TvWall", StartMaterial(w, materials, panels, "TvWallDecor"), Vector3.Zero,
            [(new Vector3(0, 1.4f, -2.49f), new Vector3(3.2f, 2.8f, 0.02f))], [Rule("35", [], [])], ["LivingRoom/TvWall"]));
        var unitBoxes = new (Vector3, Vector3)[] { (new Vector3(0, 0.25f, -2.25f), new Vector3(2.4f, 0.4f, 0.45f)) };
        // This changer also targets the shelves, a separate node added below without collider or
        // changer. They share the material "TvUnitDecor", which this StartMaterial call has to
        // register.
        root.Add(Surface(kit, "TvUnit", StartMaterial(w, materials, mdf, "TvUnitDecor"), Vector3.Zero, unitBoxes,
            [Rule("6", [], []), Rule("34", [], [])], ["LivingRoom/TvUnit", "LivingRoom/Shelves"]));
        materials.Add(MaterialPackages.Plain("Screen", 0.02, 0.02, 0.03, 0.9));
        root.Add(kit.Boxes("Television", "Screen", Vector3.Zero, 0, (new Vector3(0, 1.25f, -2.44f), new Vector3(1.4f, 0.8f, 0.05f))));
        root.Add(kit.Boxes("Shelves", "TvUnitDecor", Vector3.Zero, 1,
            (new Vector3(-1.3f, 1.5f, -2.38f), new Vector3(0.8f, 0.03f, 0.22f)), (new Vector3(1.3f, 1.9f, -2.38f), new Vector3(0.8f, 0.03f, 0.22f))));
        materials.Add(MaterialPackages.Plain("Fabric", 0.35, 0.38, 0.42, 0.1));
        root.Add(kit.Boxes("Sofa", "Fabric", Vector3.Zero, 0,
            (new Vector3(0, 0.22f, 1.6f), new Vector3(2.2f, 0.44f, 0.9f)), (new Vector3(0, 0.6f, 1.98f), new Vector3(2.2f, 0.5f, 0.2f)),
            (new Vector3(-1.05f, 0.5f, 1.6f), new Vector3(0.15f, 0.3f, 0.9f)), (new Vector3(1.05f, 0.5f, 1.6f), new Vector3(0.15f, 0.3f, 0.9f))));
        var table = new (Vector3, Vector3)[] { (new Vector3(0, 0.38f, 0.4f), new Vector3(1.1f, 0.04f, 0.6f)) };
        root.Add(Surface(kit, "CoffeeTable", StartMaterial(w, materials, codesUnder(3), "TableDecor"), Vector3.Zero, table,
            [Rule("", codesUnder(3).Take(6), [])], ["LivingRoom/CoffeeTable"]));
        // Yaw -90 on the right-hand wall, like 90 on the kitchen's left-hand one, turns the leaf's
        // local +z side, where the handle is, into the room.
        root.Add(Door(kit, w, materials, "Door", new Vector3(2.99f, 0, 1.2f), -90, "LivingRoom", doors));

        var locations = Locations(
            (RoomTexts.LivingDoor, new Vector3(2.2f, 1.6f, 1.8f), 32),
            (RoomTexts.Sofa, new Vector3(0, 1.2f, 1.5f), 0),
            (RoomTexts.TvUnit, new Vector3(-1.2f, 1.6f, -0.6f), -150));
        return Finish(w, kit, scene, "salon_2018_onizleme", RoomTexts.LivingName, root, locations, materials, new Vector3(0, 2.2f, 0));
    }

    /// <summary>
    /// Walls and ceiling lie outside the given measures, so the inner faces are exactly at half the
    /// width and depth and at the height: for a width of 5, the side walls span 2.5 to 2.6. The
    /// floor is left to the caller, since it is a decor surface.
    /// </summary>
    private static void Shell(ModelKit kit, Node root, List<MaterialAsset> materials, float width, float depth, float height, string paint,
        (double R, double G, double B) color)
    {
        materials.Add(MaterialPackages.Plain(paint, color.R, color.G, color.B, 0.15));
        materials.Add(MaterialPackages.Plain("Ceiling", 0.97, 0.97, 0.97, 0.1));
        // The shell casts no shadows: the sun stands for the daylight that comes into the room, which walls and
        // ceiling would otherwise block altogether; the furniture's shadows fall onto the floor and the walls.
        var walls = kit.Boxes("Walls", paint, Vector3.Zero, 1,
            (new Vector3(0, height / 2, -depth / 2 - 0.05f), new Vector3(width, height, 0.1f)),
            (new Vector3(0, height / 2, depth / 2 + 0.05f), new Vector3(width, height, 0.1f)),
            (new Vector3(-width / 2 - 0.05f, height / 2, 0), new Vector3(0.1f, height, depth)),
            (new Vector3(width / 2 + 0.05f, height / 2, 0), new Vector3(0.1f, height, depth)));
        // Mesh is nullable on Node, but Boxes sets it on every node it returns.
        walls.Mesh!.CastShadows = false;
        root.Add(walls);
        var ceiling = kit.Boxes("Ceiling", "Ceiling", Vector3.Zero, 1, (new Vector3(0, height + 0.05f, 0), new Vector3(width, 0.1f, depth)));
        ceiling.Mesh!.CastShadows = false;
        root.Add(ceiling);
    }

    /// <summary>
    /// Without codes the door takes category 23 for both its starting decor and its rule. With
    /// codes the rule is "24" whatever the list holds, so a list from another category needs a
    /// change here. The path assumes that the caller adds the door directly under the node called
    /// rootName.
    /// </summary>
    private Node Door(ModelKit kit, PackageWriter w, List<MaterialAsset> materials, string name, Vector3 at, double yaw, string rootName,
        List<string>? codes = null)
    {
        var doorCodes = codes ?? codesUnder(23);
        var door = ModelKit.Group(name, at, yaw);
        var leafBoxes = new (Vector3, Vector3)[] { (new Vector3(0, 1.05f, 0), new Vector3(0.9f, 2.1f, 0.04f)) };
        var leaf = kit.Boxes("Leaf", StartMaterial(w, materials, doorCodes, name + "Decor"), Vector3.Zero, 1, leafBoxes);
        leaf.Components.Add(ModelKit.Collider(leafBoxes));
        leaf.Components.Add(Changer([Rule(codes is null ? "23" : "24", [], [])], [$"{rootName}/{name}/Leaf"]));
        door.Add(leaf);
        // Materials are referred to by name, so a room that already has "Steel" must not get a
        // second one.
        if (!materials.Any(m => m.Name == "Steel")) materials.Add(MaterialPackages.Plain("Steel", 0.8, 0.8, 0.82, 0.85, metallic: 1));
        door.Add(kit.Boxes("Handle", "Steel", Vector3.Zero, 0, (new Vector3(0.36f, 1.0f, 0.05f), new Vector3(0.14f, 0.02f, 0.02f))));
        return door;
    }

    /// <summary>
    /// The same boxes make the mesh and the collider, so the two cannot drift apart. The material
    /// must already be registered, which callers ensure by passing the result of StartMaterial.
    /// </summary>
    private Node Surface(ModelKit kit, string name, string material, Vector3 position, (Vector3 Center, Vector3 Size)[] boxes,
        List<Dictionary<string, object>> rules, string[] targets)
    {
        var node = kit.Boxes(name, material, position, 1, boxes);
        node.Components.Add(ModelKit.Collider(boxes));
        node.Components.Add(Changer(rules, targets));
        return node;
    }

    private static Dictionary<string, object> Changer(List<Dictionary<string, object>> rules, string[] targets) => new()
    {
        ["Type"] = "MaterialChangerScript",
        ["Materials"] = rules,
        ["TargetRenderers"] = targets,
    };

    /// <summary>
    /// Either names a category, optionally with exclusions, or leaves it blank and lists the codes.
    /// The sequences are turned into lists here, so the manifest holds plain values rather than
    /// deferred queries.
    /// </summary>
    private static Dictionary<string, object> Rule(string category, IEnumerable<string> included, IEnumerable<string> excluded) => new()
    {
        ["CategoryID"] = category,
        ["IncludedMaterials"] = included.ToList(),
        ["ExcludedMaterials"] = excluded.ToList(),
    };

    // The surface starts with the first decor of its list that comes as a package, or a plain colour when there is none.
    private string StartMaterial(PackageWriter w, List<MaterialAsset> materials, List<string> codes, string name)
    {
        // The first call for a name decides its decor; a later one returns at once, whatever codes
        // it brings, and saves the painting.
        if (materials.Any(m => m.Name == name)) return name;
        var design = codes.Select(designOf).FirstOrDefault(d => d is not null);
        if (design is null)
        {
            materials.Add(MaterialPackages.Plain(name, 0.8, 0.75, 0.68, 0.3));
            return name;
        }
        var field = DecorPainter.Paint(design, mapSize, parallel);
        // The decor is stored under the surface's material name, not its own code, so nodes need
        // not know which decor was picked. Half of mapSize is passed on, but at least 8: 512 gives
        // 256, and 16 gives 8.
        materials.Add(MaterialPackages.Material(design, field, Math.Max(8, mapSize / 2), w, name));
        return name;
    }

    /// <summary>
    /// Nodes are numbered from 1 in the order given. Their group stands at the origin without
    /// rotation, so these positions are also room coordinates.
    /// </summary>
    private static List<Node> Locations(params (Phrase Name, Vector3 At, double Yaw)[] points) =>
        points.Select((p, i) => new Node
        {
            Name = $"Location{i + 1}",
            Tag = "Location",
            Position = [p.At.X, p.At.Y, p.At.Z],
            Rotation = Node.YawDegrees(p.Yaw),
            Components = [new() { ["Type"] = "LocationPoint", ["LocationName"] = p.Name.TR, ["LocationNameEN"] = p.Name.EN }],
        }).ToList();

    /// <summary>
    /// Call this last: meshes and materials added after it do not reach the package. It needs at
    /// least one location, since indexing an empty list throws.
    /// </summary>
    private static Room Finish(PackageWriter w, ModelKit kit, string scene, string preview, Phrase name, Node root, List<Node> locations,
        List<MaterialAsset> materials, Vector3 lightAt)
    {
        var first = locations[0];
        // Position and Rotation are the very arrays of the first location, not copies, so editing
        // one in place would move both nodes.
        var player = new Node
        {
            Name = "Player",
            Tag = "Player",
            Position = first.Position,
            Rotation = first.Rotation,
            Children =
            [
                new Node
                {
                    // The camera keeps the default position within the player, so a location's y
                    // is the eye height: 1.6 standing, 1.2 on the sofa. The look controller's
                    // target path repeats both names.
                    Name = "PlayerCamera", Tag = "MainCamera",
                    Components = [new() { ["Type"] = "Camera", ["FieldOfView"] = 60, ["Near"] = 0.05, ["Far"] = 50, ["Main"] = true }],
                },
            ],
        };
        var look = new Node
        {
            Name = "LookController", Tag = "GameController",
            Components =
            [
                new() { ["Type"] = "SmoothMouseLook", ["Target"] = "Player/PlayerCamera", ["axes"] = 0, ["sensitivityX"] = 15, ["sensitivityY"] = 15,
                    ["minimumY"] = -60, ["maximumY"] = 60, ["canTouch"] = false },
            ],
        };
        materials.Add(MaterialPackages.Plain("Guide", 0.2, 0.55, 0.95, 0.5, alpha: 0.6));
        // Takes only x and z from each location; the plates hover at 2.5 to 7.5 mm, clear of the
        // floor's top at 0. Being a mesh, they must be added before ToGlb is called.
        var guides = kit.Boxes("FloorGuides", "Guide", Vector3.Zero, 0, locations.Select(l =>
            (new Vector3((float)l.Position[0], 0.005f, (float)l.Position[2]), new Vector3(0.4f, 0.005f, 0.4f))).ToArray());
        guides.Tag = "GameController";
        // A builder's aid that marks where each location stands; the room never shows it (inactive, it is no
        // controller either, so closing the material panel does not switch it on).
        guides.Active = false;
        var lights = ModelKit.Group("Lights");
        // The quaternion is a yaw of 45 degrees combined with a pitch of -45, written out because
        // YawDegrees handles the Y axis alone.
        lights.Add(new Node
        {
            Name = "Sun", Rotation = [-0.3535534, 0.3535534, 0.1464466, 0.8535534],
            Components = [new() { ["Type"] = "Light", ["Kind"] = "Directional", ["Color"] = new[] { 1.0, 0.97, 0.9, 1 }, ["Intensity"] = 1.1, ["Shadows"] = true }],
        });
        lights.Add(new Node
        {
            Name = "CeilingLight", Position = [lightAt.X, lightAt.Y, lightAt.Z],
            Components = [new() { ["Type"] = "Light", ["Kind"] = "Point", ["Color"] = new[] { 1.0, 0.92, 0.8, 1 }, ["Intensity"] = 0.8, ["Range"] = 7 }],
        });
        var locationRoot = ModelKit.Group("Locations");
        locationRoot.Children.AddRange(locations);
        w.Manifest.Name = scene;
        w.Manifest.Kind = "Scene";
        // The scene goes in ahead of the materials, as the object does in a door package.
        w.Manifest.Assets.Add(new SceneAsset
        {
            Name = scene, Ambient = [0.52, 0.5, 0.47, 1],
            Roots = [root, lights, locationRoot, player, look, guides],
        });
        w.Manifest.Assets.AddRange(materials);
        w.Add(kit.MeshFile, kit.Meshes.ToGlb(), true);
        return new Room(scene, preview, name, w.ToBytes());
    }
}

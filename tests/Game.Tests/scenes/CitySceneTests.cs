/*
 * Builds the game scene on a headless host and checks what stands in it: sectors, colliders,
 * occluders, pools, streamed props, near detail and camera modes. Tests that only read take the
 * city shared by their collection and call its Enter before they search for objects. Tests that
 * move the camera or switch its mode build an isolated host instead, which keeps those changes out
 * of the shared city. They run frames after loading the scene and after each change, because the
 * effect is read from what the frame left behind.
 */
using System.Numerics;
using Engine;
using Game.Scenes;

namespace Game.Tests;

/// <summary>What the game scene builds, read from the one city its collection shares.</summary>
[Collection(SharedCityCollection.Name)]
public class CitySceneReadTests(SharedCity city)
{
    [Fact]
    public void TheFightersControllerPoolHoldsOneSquaresFightersNotEachKindsMostTogether()
    {
        city.Enter();
        var pools = EngineObject.FindObjectOfType<Game.GlobalComponent.PoolManager>()!;
        // A template without a pool configuration counts as 0 rather than failing the sum.
        int Size(Game.GlobalComponent.PoolTemplate t) => pools.GetConfig(t)?.InitialCount ?? 0;
        int kinds = 0;
        foreach (var kind in Enum.GetValues<Game.Enemy.NpcKind>())
            if (kind != Game.Enemy.NpcKind.Pedestrian) kinds += Size(Game.Enemy.NpcTemplates.For(kind));
        // The pool shared by all fighters is held against the sum of the pools of each kind: if
        // the kinds add up to 12, it may hold 2 to 6.
        int smart = Size(Game.Enemy.NpcTemplates.SmartController);
        // The gangs' territories lie apart: no square of shown sectors holds every kind's most at once.
        Assert.InRange(smart, 2, kinds / 2);
    }

    [Fact]
    public void EveryBuildingHidesWhatIsBehindItAsABoxOfTheMeshThatDrawsIt()
    {
        city.Enter();
        var boxes = new List<Bounds>();
        foreach (var o in EngineObject.FindObjectsOfType<Occluder>())
        {
            var mr = o.GetComponent<MeshRenderer>()!;
            Assert.EndsWith(" Mesh", o.gameObject.name);
            Assert.False(mr.sharedMaterial.IsTransparent);
            var drawn = mr.mesh!.bounds;
            // The small margin keeps rounding at the faces from failing the containment check,
            // since an occluder box may coincide with the mesh bounds.
            drawn.Expand(0.01f);
            foreach (var b in o.Boxes)
            {
                Assert.True(drawn.Contains(b.min) && drawn.Contains(b.max), $"{o.gameObject.name}: {b} outside {drawn}");
                // Only the centre is taken into world space and the size is kept, so the match
                // below relies on occluders that are neither scaled nor turned.
                boxes.Add(new Bounds(Vector3.Transform(b.center, o.transform.localToWorldMatrix), b.size));
            }
        }
        int buildings = 0;
        foreach (var c in EngineObject.FindObjectsOfType<CityColliderInfo>(true))
        {
            // Bounds have no rotation, so a turned building could not be matched by centre and
            // size and is passed over.
            if (c.Box.Kind != CityBoxKind.Building || c.Box.Yaw != 0f) continue;
            buildings++;
            var at = c.Box.WorldCenter;
            Assert.Contains(boxes, b => Vector3.Distance(b.center, at) < 0.01f && Vector3.Distance(b.size, c.Box.Size) < 0.01f);
        }
        // Without this the test would also pass if the loop had met no building at all.
        Assert.True(buildings > 100);
    }

    [Fact]
    public void GameSceneBuildsTheCityPerSectorAndDrawsItBatched()
    {
        var host = city.Enter();
        Assert.True(SceneManager.Exists(nameof(Constants.Scenes.Game)));
        Assert.Equal(CityScene.Name, SceneManager.GetActiveScene().name);

        var map = EngineObject.FindObjectOfType<CityMap>();
        Assert.NotNull(map?.Layout);
        Assert.Equal(GameOptions.Seed, map.Layout.Seed);

        for (int s = 0; s < 100; s++)
        {
            var sector = GameObject.Find($"Sector {s}");
            Assert.NotNull(sector);
            Assert.Equal(CityLayout.SectorCenter(s), sector.transform.position);
            // Number to centre and centre to number must be inverses, as the collider check below
            // finds sectors by position.
            Assert.Equal(s, CityLayout.SectorOf(sector.transform.position));
            Assert.NotNull(sector.GetComponentInChildren<MeshRenderer>());
        }
        Assert.Equal(new Vector3(50f, 0f, 50f), GameObject.Find("Sector 55")!.transform.position);

        // Every collider sits in the sector its position gives, on its named layer.
        var colliders = EngineObject.FindObjectsOfType<CityColliderInfo>(true);
        Assert.True(colliders.Length > 1000);
        // Only the first 2000 colliders are checked here; the water search further down goes
        // through the whole array.
        foreach (var c in colliders.Take(2000))
        {
            // A negative number means the position lies outside the sector grid, and such
            // colliders hang under "Surroundings".
            int s = CityLayout.SectorOf(c.transform.position);
            string expected = s >= 0 ? $"Sector {s}" : "Surroundings";
            // The collider's object sits two levels below its sector, hence the parent of the
            // parent.
            Assert.Equal(expected, c.transform.parent!.parent!.name);
            Assert.Equal(c.Box.Layer, c.LayerName);
            Assert.Equal(LayerMask.NameToLayer(c.LayerName), c.gameObject.layer);
            var box = c.GetComponent<BoxCollider>()!;
            Assert.Equal(c.Box.IsTrigger, box.isTrigger);
        }

        // The streets are solid from above and water is a trigger the surface ray can ask for.
        var street = GameObject.Find("Sector 55")!.transform.position + new Vector3(0f, 20f, 0f);
        // The ray starts 20 above the sector's centre and reaches 30 below its ground. Triggers
        // are ignored, so only a solid collider can answer, and it must lie within half a unit of
        // height 0.
        Assert.True(Physics.Raycast(street, Vector3.down, out var hit, 50f, ~0, QueryTriggerInteraction.Ignore));
        Assert.InRange(hit.point.Y, -0.5f, 0.5f);
        var waterVolume = colliders.First(c => c.Box.Kind == CityBoxKind.Water);
        var above = waterVolume.transform.position + new Vector3(0f, 5f, 0f);
        // Water is a trigger, so the ray has to ask for triggers explicitly, and the mask leaves
        // the other layers out. The hit must match the volume's own height to two decimals.
        Assert.True(Physics.Raycast(above, Vector3.down, out var wet, 20f, LayerMask.GetMask("Water"), QueryTriggerInteraction.Collide));
        Assert.Equal(waterVolume.transform.position.Y, wet.point.Y, 2);
        Assert.Contains(colliders, c => c.Box.Kind == CityBoxKind.Water && c.Box.IsTrigger && c.gameObject.layer == LayerMask.NameToLayer("Water"));
        Assert.NotNull(GameObject.Find("HospitalRessurectPoint"));
        Assert.NotNull(GameObject.Find("PoliceRessurectPoint"));
        Assert.NotNull(GameObject.Find("Port 1"));
        Assert.NotNull(Camera.main);

        // Props and lights stream with the viewer's sectors; far ones are stashed.
        var grid = Game.GlobalComponent.SectorManager.Instance;
        var active = grid.GetAllActiveSectors();
        Assert.InRange(active.Length, 1, 25);
        for (int s = 0; s < 100; s++)
        {
            var props = GameObject.Find($"Sector {s}")!.transform.Find("Props");
            // A sector may have no "Props" child, and then there is nothing to compare. Where
            // there is one, its active flag must agree with the manager's list in both directions.
            if (props != null) Assert.Equal(active.Contains(s), props.gameObject.activeSelf);
        }

        // The parked cars, their drivers and the collection pieces came from pools made big enough for
        // them: no pool was emptied, so no refill (a whole car built in a later step) is waiting.
        var pools = Game.GlobalComponent.PoolManager.Instance!;
        Assert.Empty(pools.FillRequests.Select(r => r.Config.Name));

        // Merged drawing: a handful of meshes per sector, and the view does draw.
        int draws = host.NullRenderer.DrawCallsLastFrame;
        Assert.InRange(draws, 1, 2 * 101);
    }
}

public class CitySceneTests
{
    [Fact]
    public void DetailIsDrawnOnlyNearTheCamera()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFrames(1);
        // The camera managers are switched off so that they cannot move the camera away from the
        // positions set by hand below.
        foreach (var manager in EngineObject.FindObjectsOfType<Game.Character.CameraManager>()) manager.enabled = false;
        var details = EngineObject.FindObjectsOfType<DetailDistance>();
        Assert.NotEmpty(details);

        // From this height no detail is near enough, whichever sector it belongs to, so every
        // renderer must be off after one frame.
        Camera.main!.transform.position = new Vector3(0f, 3000f, 0f);
        host.RunFrames(1);
        Assert.All(details, d => Assert.False(d.GetComponent<Renderer>()!.enabled));

        // Two units above the centre of sector 55 its own detail comes back, while that of sector
        // 0 stays off. This shows that the distance is judged for each object and not once for the
        // whole city.
        Camera.main.transform.position = CityLayout.SectorCenter(55) + new Vector3(0f, 2f, 0f);
        host.RunFrames(1);
        Assert.True(GameObject.Find("Sector 55 Detail")!.GetComponent<Renderer>()!.enabled);
        Assert.False(GameObject.Find("Sector 0 Detail")!.GetComponent<Renderer>()!.enabled);
    }

    [Theory]
    [InlineData(Game.Character.Modes.Type.ThirdPersonVehicle)]
    [InlineData(Game.Character.Modes.Type.FPS)]
    [InlineData(Game.Character.Modes.Type.Dead)]
    [InlineData(Game.Character.Modes.Type.Shop)]
    public void TheGameSceneCameraHasItsModes(Game.Character.Modes.Type type)
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFrames(2);
        var manager = Game.Character.CameraManager.Instance!;
        Assert.NotNull(manager.SetMode(type, true));
        host.RunFrames(2);
        // Read after two more frames, so the mode has to last through the camera's updates and not
        // merely be accepted by SetMode.
        Assert.Equal(type, manager.GetCurrentCameraMode()!.Type);
    }
}

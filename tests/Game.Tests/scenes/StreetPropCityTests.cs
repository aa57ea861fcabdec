/*
 * Loads the whole game scene and compares its street props and building volumes with the layout it
 * was built from. It then puts the player inside a building and expects to find them outside, on
 * terrain, two seconds later.
 */
using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.Scenes;

namespace Game.Tests;

public class StreetPropCityTests
{
    [Fact]
    public void CityPropsDrawThemselvesAndBuildingsThrowThePlayerOut()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFrames(3);
        var layout = EngineObject.FindObjectOfType<CityMap>()!.Layout!;

        // One renderer per prop, sharing one mesh per kind; the pieces no longer sit in the sector meshes.
        var props = EngineObject.FindObjectsOfType<PseudoDynamicObject>(true);
        Assert.Equal(layout.Props.Count, props.Length);
        // Distinct works on the mesh objects, so equal counts show that props of one kind share
        // theirs.
        var meshes = props.Select(p => p.GetComponent<MeshRenderer>()!.mesh).Distinct().ToArray();
        Assert.Equal(layout.Props.Select(p => p.Kind).Distinct().Count(), meshes.Length);
        var lamp = layout.Props.First(p => p.Kind == "Lamp").Box;
        Assert.DoesNotContain(layout.Pieces, piece => Vector3.Distance(piece.Center, lamp.Position + new Vector3(0f, 2.5f, 0f)) < 0.01f);

        // A building volume sits inside every building.
        var volumes = EngineObject.FindObjectsOfType<DontGoTrowBuilding>(true);
        Assert.Equal(layout.Colliders.Count(c => c.Kind == CityBoxKind.Building), volumes.Length);

        // A fixed seed makes the throw-out repeatable.
        DontGoTrowBuilding.Rng = new Random(9);
        var building = layout.Colliders.First(c => c.Kind == CityBoxKind.Building && CityLayout.SectorOf(c.Position) == CityLayout.SectorOf(CityScene.PlayerStart));
        var player = GameObject.FindWithTag("Player")!;
        var inside = building.WorldCenter with { Y = 1f };
        // Body and transform are moved together, so physics does not start from the old place.
        player.GetComponent<Rigidbody>()!.position = player.transform.position = inside;
        host.RunFor(2f);
        var p = player.transform.position;
        // The height is held at 1, so only the ground plan counts: a player left on the roof would
        // still be inside.
        Assert.False(building.WorldBounds.Contains(p with { Y = 1f }), $"still in {building.Name} at {p}");
        Assert.True(Physics.Raycast(p + Vector3.up, Vector3.down, out var ground, 5f, ~0, QueryTriggerInteraction.Ignore), $"nothing under {p}");
        Assert.Equal(Layers.Terrain, ground.collider.gameObject.layer);
    }
}

using Skerrow.Engine.Scenes;
using Skerrow.TestKit;

namespace Skerrow.Engine.Tests.Scenes;

/// <summary>A body's mass against the solid colliders that carry it, its own and its descendants', under their scales, checked when the file is read.</summary>
public sealed class LoadCheckTests : IDisposable
{
    private readonly SceneFixture fixture = new(typeof(LoadCheckTests).Assembly);

    public void Dispose() => fixture.Dispose();

    [Theory]
    // a 1 m cube of 1,000 kg: water's density
    [InlineData("""{ "name": "A", "components": [ { "type": "Rigidbody", "fields": { "mass": 1000 } }, { "type": "BoxCollider" } ] }""", null)]
    // osmium is 22,590 kg/m³; 30,000 in a litre is more than anything weighs
    [InlineData("""{ "name": "A", "components": [ { "type": "Rigidbody", "fields": { "mass": 30 } }, { "type": "BoxCollider", "fields": { "size": [0.1, 0.1, 0.1] } } ] }""", "a body of 30 kg needs solid colliders of at least 0.0012 m³, not 0.001 m³")]
    // the same cube scaled up by 10 is a thousand litres
    [InlineData("""{ "name": "A", "transform": { "scale": [10, 10, 10] }, "components": [ { "type": "Rigidbody", "fields": { "mass": 30 } }, { "type": "BoxCollider", "fields": { "size": [0.1, 0.1, 0.1] } } ] }""", null)]
    // the body's shape on a child, scaled by its parent too
    [InlineData("""{ "name": "A", "transform": { "scale": [2, 2, 2] }, "components": [ { "type": "Rigidbody", "fields": { "mass": 5000 } } ], "children": [ { "name": "Hull", "transform": { "scale": [1, 1, 2] }, "components": [ { "type": "BoxCollider" } ] } ] }""", null)]
    [InlineData("""{ "name": "A", "components": [ { "type": "Rigidbody", "fields": { "mass": 5000 } } ], "children": [ { "name": "Hull", "components": [ { "type": "SphereCollider", "fields": { "radius": 0 } } ] } ] }""", "a body of 5000 kg needs solid colliders of at least 0.2 m³, not 0 m³")]
    // a trigger carries nothing; a body with no solid collider is not judged
    [InlineData("""{ "name": "A", "components": [ { "type": "Rigidbody", "fields": { "mass": 100 } }, { "type": "SphereCollider", "fields": { "radius": 0.01, "isTrigger": true } } ] }""", null)]
    // a capsule along x: two half-spheres and a cylinder
    [InlineData("""{ "name": "A", "components": [ { "type": "Rigidbody", "fields": { "mass": 90000 } }, { "type": "CapsuleCollider", "fields": { "radius": 0.5, "height": 4, "direction": 0 } } ] }""", "a body of 9E+04 kg needs solid colliders of at least 3.6 m³, not 2.88 m³")]
    // the next object is not a descendant: its collider does not count
    [InlineData("""{ "name": "A", "components": [ { "type": "Rigidbody", "fields": { "mass": 100 } }, { "type": "SphereCollider", "fields": { "radius": 0.001 } } ] }, { "name": "B", "components": [ { "type": "BoxCollider", "fields": { "size": [10, 10, 10] } } ] }""", "a body of 100 kg needs solid colliders of at least 0.004 m³, not 4.189E-09 m³")]
    public void A_body_denser_than_anything_is_refused_at_load(string objects, string? problem)
    {
        fixture.Scene("Bodies", "{ \"objects\": [ " + objects + " ] }");

        if (problem == null)
        {
            fixture.runtime.LoadSceneNow("Bodies");
            return;
        }
        var error = Assert.Throws<SceneLoadException>(() => fixture.runtime.LoadSceneNow("Bodies"));
        Assert.Contains("object 'A': Rigidbody: " + problem, error.Message);
    }
}

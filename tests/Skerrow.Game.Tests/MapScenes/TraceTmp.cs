/*
 * Drives one boat in one map for 2500 frames of 0.02 s, 50 s in all, and writes its state to a
 * text file to be read by eye; nothing is asserted. The argument file must exist beforehand and
 * holds, split by single spaces, the map, the boat id, the starting place, the heading in degrees
 * and the second after which the motor is put astern.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Game.Game;
using Skerrow.Game.Physics;
namespace Skerrow.Game.Tests.MapScenes;
public class TraceTmp
{
    [Fact]
    public void Trace()
    {
        var args = File.ReadAllText("/tmp/shores/trace.args").Split(' ');
        using var map = new MapProbe(args[0]);
        var game = map.Find("Interface").GetComponent<FreeGameController>()!;
        SceneObject.DestroyImmediate(map.Find("PLAYER"));
        // PLAYER and IA_0 to IA_3 are removed so that they cannot disturb the traced boat.
        for (int i = 0; i < 4; i++) SceneObject.DestroyImmediate(map.Find("IA_" + i));
        // Either the word Depart or an index into the waypoints.
        var start = args[2] == "Depart" ? game.depart! : game.waypoints[int.Parse(args[2])];
        var v = game.vehiculeUseCase.getVehicules().First(x => x.id == args[1]);
        var boat = game.instantiate("B", v, start, null)!;
        boat.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.Parse(args[3]) * MathF.PI / 180f);
        var d = boat.GetComponent<Drive>()!; d.enabled = true; d.motorActivate = true; d.inputTorque = 1f;
        float astern = float.Parse(args[4]);
        using var w = new StreamWriter("/tmp/shores/trace.txt");
        w.WriteLine($"mass {d.mass} force {d.engineForce} size {d.size} vol {d.volume} drag {d.drag}");
        for (int s = 0; s < 2500; s++)
        {
            if (s * 0.02f > astern) d.inputTorque = -1f;
            map.runtime.Frame(0.02f);
            // Every tenth frame gives one line per 0.2 s, so 250 lines.
            if (s % 10 == 0) { var b = d.rigidbody!; var e = boat.transform.eulerAngles; w.WriteLine($"{s*0.02f:0.0} p {boat.transform.position} v {b.velocity.Length():0.0} pitch {e.X:0} roll {e.Z:0} imm {d.lastStep.immersion:0.00} thrust {d.lastStep.thrust.Length():0} prop {d.lastStep.propellerPoint.Y:0.00} water {d.lastStep.submitted} aground {boat.GetComponent<GroundDrag>()?.aground}"); }
        }
    }
}

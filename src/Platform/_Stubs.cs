/*
 * Supplies a degree-to-radian factor and small classes that keep their constructor arguments in
 * public fields, which callers can reassign after construction.
 */
using System.Numerics;
namespace Tumbra.Platform;
public static class Euler { public static Quaternion ToRotation(Vector3 d) => Quaternion.Identity; public static Vector3 FromRotation(Quaternion q) => Vector3.Zero; }
/// <summary>
/// Multiply degrees by Deg2Rad to get radians: 90 gives about 1.5708.
/// </summary>
public static class MathX { public const float Deg2Rad = MathF.PI/180; public static Quaternion LookRotation(Vector3 f, Vector3 u) => Quaternion.Identity; }
public sealed class GameRandom(int seed) { public int Seed = seed; }
public sealed class SettingsStore(string path, Action<string> warn) { public string P = path; public Action<string> W = warn; public void Flush() {} }

namespace Tumbra.Platform;

/// <summary>
/// The generated shapes a mesh renderer draws. Each is centred on its object's origin, in local units
/// before the transform's scale: a box is 1 x 1 x 1; a sphere is 1 across; a cylinder is 1 across and
/// 1 tall (along y); a capsule is 1 across and 2 tall, its round ends included; a plane is 1 x 1 in x
/// and z, facing up (+y).
/// </summary>
public enum MeshShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
}

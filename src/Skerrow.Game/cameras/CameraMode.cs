namespace Skerrow.Game.Cameras;

/// <summary>The camera modes of the map scene; the values are stored in scene files.</summary>
public enum CameraMode
{
    Fixe = 0,
    Follow = 1,
    Ideal = 2,
    Free = 3,
}

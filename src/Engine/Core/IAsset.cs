namespace MotoCity.Engine;

/// <summary>
/// Marks shared data (meshes, materials, clips, tables) that an instantiated copy keeps
/// pointing at instead of copying.
/// </summary>
public interface IAsset
{
}

namespace Skerrow.Engine.Assets;

/// <summary>
/// A source of named assets (textures, sounds, meshes) that a resource loader asks before or after its
/// files. Answers false when it has nothing of that type under that name.
/// </summary>
public interface IAssetProvider
{
    bool TryLoad(Type assetType, string name, out object? asset);
}

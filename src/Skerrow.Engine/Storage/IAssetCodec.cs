namespace Skerrow.Engine.Storage;

/// <summary>Turns one kind of asset into the bytes an <see cref="AssetDiskCache"/> keeps and back, exactly.</summary>
public interface IAssetCodec<T> where T : class
{
    byte[] Encode(T asset);

    /// <summary>The asset <see cref="Encode"/> wrote, named <paramref name="name"/>; null when the bytes cannot be one.</summary>
    T? Decode(string name, ReadOnlySpan<byte> bytes);
}

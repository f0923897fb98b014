namespace Aralaro.Game.Content;

/// <summary>
/// One packaged picture: <paramref name="Name"/> is the key that questions and spoken clips are built
/// from; <paramref name="Path"/> is its resource path below assets/, without extension.
/// </summary>
public sealed record PictureRef(string Name, string Path);

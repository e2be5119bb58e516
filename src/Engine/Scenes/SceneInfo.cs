namespace Busline.Engine.Scenes;

/// <summary>A registered scene: its name and build index.</summary>
public sealed record SceneInfo(string Name, int BuildIndex);

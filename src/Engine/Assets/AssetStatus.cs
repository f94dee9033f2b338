namespace DuckPond.Engine.Assets;

public enum AssetStatus { None, Succeeded, Failed }

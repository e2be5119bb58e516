namespace Busline.Game.services.ads.network;

/// <summary>What a house-ad card pictures.</summary>
public enum HouseAdArt { CityBus, Race, Routes, SteeringWheel }

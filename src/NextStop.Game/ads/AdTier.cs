namespace NextStop.Game.Ads;

/// <summary>The tier of an ad request; a failure falls back one tier, and after Low there is nothing to fall back to.</summary>
public enum AdTier { None, Low, Medium, High }

using SkiaSharp;

/// <summary>A banner that passed its checks: text keys known to the tables, a colour, and one of our targets.</summary>
public sealed record HouseAd(string TitleKey, string BodyKey, SKColor Colour, HouseAdTarget Target, string Source);

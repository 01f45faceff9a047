namespace MetroMap.Engine.Store;

/// <summary>What the user gave in a review flow that lets us see it: stars from 1 to 5 and an optional comment.</summary>
public sealed record ReviewFeedback(int Stars, string Comment);

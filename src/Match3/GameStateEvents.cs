namespace ZantoPop.Match3;

/// <summary>A level event without arguments.</summary>
public delegate void GameStateEvents();

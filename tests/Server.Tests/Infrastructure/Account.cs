namespace ZantoPop.Server.Tests.Infrastructure;

/// <summary>A player the test signed up and logged in.</summary>
public sealed record Account(string Id, string Username, string Token, string Password);

namespace ZantoPop.Live.Bench;

/// <summary>A signed-up player: name, id and the token its requests carry. One tab-separated line each in a players file.</summary>
internal sealed record Account(string Name, string Id, string Token)
{
    public string Line => $"{Name}\t{Id}\t{Token}";

    public static List<Account> Read(string path) =>
        [.. File.ReadLines(path).Where(l => l.Length > 0).Select(l => l.Split('\t')).Select(f => new Account(f[0], f[1], f[2]))];
}

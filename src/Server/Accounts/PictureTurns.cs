namespace ZantoPop.Server.Accounts;

/// <summary>
/// Pictures are megabytes while they are read and decoded, so only a few are at a time; the others wait their turn
/// (a flood of uploads then costs waiting, not memory).
/// </summary>
internal sealed class PictureTurns : IDisposable
{
    /// <summary>Picture forms read at once: each holds a few MB of text until its request ends.</summary>
    public const int FormsAtOnce = 4;

    /// <summary>Pictures decoded at once: each takes a core and some 10 MB while it decodes.</summary>
    public const int DecodesAtOnce = 2;

    private readonly SemaphoreSlim _forms = new(FormsAtOnce, FormsAtOnce);
    private readonly SemaphoreSlim _decodes = new(DecodesAtOnce, DecodesAtOnce);

    public Task<IDisposable> FormAsync(CancellationToken ct) => TurnAsync(_forms, ct);

    public Task<IDisposable> DecodeAsync(CancellationToken ct) => TurnAsync(_decodes, ct);

    public void Dispose()
    {
        _forms.Dispose();
        _decodes.Dispose();
    }

    private static async Task<IDisposable> TurnAsync(SemaphoreSlim turns, CancellationToken ct)
    {
        await turns.WaitAsync(ct);
        return new Turn(turns);
    }

    private sealed class Turn(SemaphoreSlim turns) : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0)
            {
                turns.Release();
            }
        }
    }
}

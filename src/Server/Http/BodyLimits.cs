using ZantoPop.Server.Security;

namespace ZantoPop.Server.Http;

/// <summary>The longest text each request field may hold; the request body as a whole has its own limit.</summary>
internal static class BodyLimits
{
    public const int UserName = Names.MaxLength;

    /// <summary>Also the limit of recovery's "user name or e-mail" field.</summary>
    public const int Email = 200;

    public const int Mobile = 30;

    public const int Country = 60;

    /// <summary>Whole numbers arrive as decimal text.</summary>
    public const int Number = 20;

    public const int ResetCode = 20;

    public const int ContestName = 40;

    public const int Time = 40;

    public const int BankName = 100;

    public const int AccountName = 100;

    /// <summary>The longest IBAN.</summary>
    public const int AccountNumber = 34;

    public const int AccountType = 20;

    public const int TransactionId = 100;

    public const int DepositorName = 100;

    public const int DeviceType = 20;

    /// <summary>Room for any push service's device token.</summary>
    public const int DeviceToken = 500;

    /// <summary>The id a game installation makes for itself.</summary>
    public const int DeviceId = 64;
}

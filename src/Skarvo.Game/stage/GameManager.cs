using Skarvo.Game.Data;

namespace Skarvo.Game.Stage;

public partial class GameManager
{
    /// <summary>True when this build is newer than the online version, so the "Auditing" keys apply
    /// (the rule itself lives with the configuration, <see cref="AuditingRule"/>).</summary>
    public static bool UserAuditingConf(string? onlineVer) => AuditingRule.UserAuditingConf(onlineVer);
}

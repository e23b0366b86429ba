using System.CommandLine;

namespace Duelora.Service.Admin;

/// <summary>
/// One operator command, run as "duelora-admin NAME ...", listed in <see cref="AdminCli.Commands"/>.
/// The name may have several words ("withdrawal complete"): each word is a level of the command tree.
/// </summary>
public interface IAdminCommand
{
    string Name { get; }

    /// <summary>One line for the help text.</summary>
    string Description { get; }

    /// <summary>The options and arguments the command takes; the parser refuses any other word before the command runs.</summary>
    IReadOnlyList<Symbol> Parameters { get; }

    /// <summary>Returns the process exit code: 0 done, 1 refused (with a message on the error writer).</summary>
    Task<int> RunAsync(AdminContext context);
}

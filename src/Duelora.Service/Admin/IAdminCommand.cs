namespace Duelora.Service.Admin;

/// <summary>
/// One operator command, run as "Duelora.Service admin NAME ...", listed in
/// <see cref="AdminCli.Commands"/>. The name may have several words
/// ("withdrawal complete"); the longest name matching the first words wins.
/// </summary>
public interface IAdminCommand
{
    string Name { get; }

    /// <summary>One line of help: the arguments after the name.</summary>
    string Usage { get; }

    /// <summary>Returns the process exit code: 0 done, 1 refused (with a message on the error writer).</summary>
    Task<int> RunAsync(AdminContext context);
}

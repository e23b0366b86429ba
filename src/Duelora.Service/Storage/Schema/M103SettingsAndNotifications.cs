/*
 * Creates the game settings, one value per name, and the notifications.
 */
namespace Duelora.Service.Storage.Schema;

internal sealed class M103SettingsAndNotifications : ISchemaMigration
{
    public int Version => 103;

    public string Name => "game settings and notifications";

    /// <summary>
    /// notifications.user_id may be NULL, so a row can exist without a user; any other value must
    /// match a users row.
    /// </summary>
    public string Sql(SqlDialect dialect) => dialect.Ddl("""
        CREATE TABLE game_settings (
            name TEXT PRIMARY KEY,
            value TEXT NOT NULL
        );
        CREATE TABLE notifications (
            id {id},
            user_id BIGINT NULL REFERENCES users(id),
            text TEXT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE INDEX notifications_user ON notifications (user_id)
        """);
}

using Duelora.Service.Storage;

namespace Duelora.Service.Chat.Storage;

/// <summary>Chat messages; the generated id only grows, so "after id N" pages a match's chat.</summary>
internal sealed class M301Chat : ISchemaMigration
{
    public int Version => 301;

    public string Name => "match chat";

    public string Sql(SqlDialect dialect) => dialect.Ddl("""
        CREATE TABLE chat_messages (
            id {id},
            match_id BIGINT NOT NULL REFERENCES matches(id),
            user_id BIGINT NOT NULL REFERENCES users(id),
            username TEXT NOT NULL,
            msg TEXT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE INDEX chat_messages_match ON chat_messages (match_id, id)
        """);
}

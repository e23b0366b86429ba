/*
 * Creates the tables for identity requests, the image files belonging to them and user feedback,
 * all tied to users.
 */
namespace Duelora.Service.Storage.Schema;

internal sealed class M105KycAndFeedback : ISchemaMigration
{
    public int Version => 105;

    public string Name => "identity verification and feedback";

    /// <summary>
    /// user_id is the primary key of kyc_requests, so a user has at most one request and a second
    /// submission has to update that row. kyc_files allows several rows per user, but a file_name
    /// can occur only once across all users.
    /// </summary>
    public string Sql(SqlDialect dialect) => dialect.Ddl("""
        CREATE TABLE kyc_requests (
            user_id BIGINT PRIMARY KEY REFERENCES users(id),
            name_on_id TEXT NOT NULL,
            id_type TEXT NOT NULL,
            id_number TEXT NOT NULL,
            country_issued TEXT NOT NULL,
            dob TEXT NOT NULL,
            status TEXT NOT NULL,
            updated_at BIGINT NOT NULL
        );
        CREATE TABLE kyc_files (
            id {id},
            user_id BIGINT NOT NULL REFERENCES users(id),
            file_name TEXT NOT NULL UNIQUE,
            width BIGINT NOT NULL,
            height BIGINT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE INDEX kyc_files_user ON kyc_files (user_id);
        CREATE TABLE feedback (
            id {id},
            user_id BIGINT NOT NULL REFERENCES users(id),
            email TEXT NOT NULL,
            subject TEXT NOT NULL,
            msg TEXT NOT NULL,
            created_at BIGINT NOT NULL
        )
        """);
}

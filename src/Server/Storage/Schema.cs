/*
 * Supplies the SQL that SqlGameStore.MigrateAsync runs to bring a database up to date. That method
 * reads the highest number in schema_version, runs the scripts after it with the store's own key
 * type filled in, and records each one. All of it shares one transaction, so a script that fails
 * leaves the database at its former version.
 */
namespace MetroMap.Server.Storage;

/// <summary>
/// The schema's migrations, in order, shared by both stores. "{ID}" stands for the dialect's auto-numbered key.
/// All integers are 64-bit so both stores hand back the same types.
/// </summary>
internal static class Schema
{
    /// <summary>
    /// A script's version is its index plus one: a database at version 1 starts at index 1 and,
    /// with one entry here, runs nothing. A schema change therefore goes in as a new last entry; an
    /// edited entry never reaches databases that already ran it. The writes' ON CONFLICT clauses
    /// depend on the UNIQUE and primary keys, and last_day starts at -1 so that a first login on
    /// day 0 counts.
    /// </summary>
    public static readonly IReadOnlyList<string> Migrations =
    [
        """
        CREATE TABLE players (
            id {ID}, email TEXT UNIQUE, pwd_hash TEXT, ol_day BIGINT NOT NULL DEFAULT 0,
            last_day BIGINT NOT NULL DEFAULT -1, created_at BIGINT NOT NULL);
        CREATE TABLE devices (
            id {ID}, player_id BIGINT NOT NULL REFERENCES players(id), direct_type BIGINT NOT NULL,
            direct_id TEXT NOT NULL, device_id TEXT NOT NULL, app_id TEXT NOT NULL, build TEXT NOT NULL,
            info TEXT NOT NULL, created_at BIGINT NOT NULL, last_seen BIGINT NOT NULL,
            UNIQUE (direct_type, direct_id));
        CREATE TABLE sessions (
            id {ID}, player_id BIGINT NOT NULL REFERENCES players(id), device_row_id BIGINT NOT NULL REFERENCES devices(id),
            skey BIGINT NOT NULL, created_at BIGINT NOT NULL, expires_at BIGINT NOT NULL,
            play_time DOUBLE PRECISION NOT NULL DEFAULT 0, last_sync BIGINT);
        CREATE INDEX sessions_pair ON sessions (player_id, skey);
        CREATE TABLE syncs (
            id {ID}, session_id BIGINT NOT NULL REFERENCES sessions(id), player_id BIGINT NOT NULL,
            layer BIGINT NOT NULL, play_time DOUBLE PRECISION NOT NULL, at BIGINT NOT NULL);
        CREATE TABLE errors (
            id {ID}, rid TEXT NOT NULL UNIQUE, player_id BIGINT, app_id TEXT NOT NULL, version TEXT NOT NULL,
            build TEXT NOT NULL, record TEXT NOT NULL, scene BIGINT NOT NULL, locate TEXT NOT NULL,
            cver TEXT NOT NULL, at BIGINT NOT NULL);
        CREATE TABLE events (
            id {ID}, rid TEXT NOT NULL UNIQUE, player_id BIGINT, app_id TEXT NOT NULL, version TEXT NOT NULL,
            cat TEXT NOT NULL, type TEXT NOT NULL, value TEXT, at BIGINT NOT NULL);
        CREATE INDEX events_cat_at ON events (cat, at);
        CREATE TABLE request_tries (rid TEXT PRIMARY KEY, last_try BIGINT NOT NULL, at BIGINT NOT NULL);
        CREATE INDEX request_tries_at ON request_tries (at);
        """,
    ];
}

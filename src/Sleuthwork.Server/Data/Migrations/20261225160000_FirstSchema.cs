/*
 * Creates the five tables of the schema and, in reverse, drops them. EF Core runs Up when
 * MigrateAsync finds this migration's id missing from the database's history table, so a database
 * that has it recorded will not pick up later edits made here. The lengths, keys and indexes must
 * agree with BackendDb.OnModelCreating and with the model snapshot.
 */
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;

namespace Sleuthwork.Server.Data.Migrations;

/// <summary>
/// Written by hand without store types, so each database picks its own for text and integers and
/// SQLite and PostgreSQL share this one history.
/// </summary>
[DbContext(typeof(BackendDb))]
[Migration("20261225160000_FirstSchema")]
public sealed class FirstSchema : Migration
{
    protected override void Up(MigrationBuilder m)
    {
        // The players table comes before sessions, player_data and purchases because their foreign
        // keys refer to it.
        m.CreateTable(
            name: "players",
            columns: t => new
            {
                Id = t.Column<string>(maxLength: 32, nullable: false),
                LookupHash = t.Column<string>(maxLength: 64, nullable: false),
                Salt = t.Column<string>(maxLength: 32, nullable: false),
                SecretHash = t.Column<string>(maxLength: 64, nullable: false),
                CreatedAt = t.Column<long>(nullable: false),
            },
            constraints: t => t.PrimaryKey("PK_players", x => x.Id));
        // Login finds a player by this hash, and its handling of two simultaneous first logins
        // depends on the index being unique: the second insert fails instead of making a second
        // player.
        m.CreateIndex(name: "IX_players_LookupHash", table: "players", column: "LookupHash", unique: true);

        m.CreateTable(
            name: "title_data",
            columns: t => new
            {
                Key = t.Column<string>(maxLength: 64, nullable: false),
                Value = t.Column<string>(maxLength: 2048, nullable: false),
            },
            constraints: t => t.PrimaryKey("PK_title_data", x => x.Key));

        m.CreateTable(
            name: "sessions",
            columns: t => new
            {
                TokenHash = t.Column<string>(maxLength: 64, nullable: false),
                PlayerId = t.Column<string>(maxLength: 32, nullable: false),
                ExpiresAt = t.Column<long>(nullable: false),
            },
            constraints: t =>
            {
                t.PrimaryKey("PK_sessions", x => x.TokenHash);
                // Deleting a player deletes its sessions in the database itself, with no code
                // needed to do it first.
                t.ForeignKey("FK_sessions_players_PlayerId", x => x.PlayerId, "players", "Id", onDelete: ReferentialAction.Cascade);
            });
        // The primary key here is the token hash, so finding or clearing one player's sessions
        // needs an index of its own.
        m.CreateIndex(name: "IX_sessions_PlayerId", table: "sessions", column: "PlayerId");

        m.CreateTable(
            name: "player_data",
            columns: t => new
            {
                PlayerId = t.Column<string>(maxLength: 32, nullable: false),
                Key = t.Column<string>(maxLength: 64, nullable: false),
                Value = t.Column<string>(maxLength: 1024, nullable: false),
            },
            constraints: t =>
            {
                // A player has one row per key. As PlayerId leads the key, its index also serves
                // reads of all one player's values, so no separate index is made.
                t.PrimaryKey("PK_player_data", x => new { x.PlayerId, x.Key });
                t.ForeignKey("FK_player_data_players_PlayerId", x => x.PlayerId, "players", "Id", onDelete: ReferentialAction.Cascade);
            });

        m.CreateTable(
            name: "purchases",
            columns: t => new
            {
                PlayerId = t.Column<string>(maxLength: 32, nullable: false),
                ProductId = t.Column<string>(maxLength: 64, nullable: false),
                TransactionId = t.Column<string>(maxLength: 128, nullable: false),
                RecordedAt = t.Column<long>(nullable: false),
            },
            constraints: t =>
            {
                // One row per player and product: a second insert of the same product fails, and
                // RecordPurchase turns that failure into the first record.
                t.PrimaryKey("PK_purchases", x => new { x.PlayerId, x.ProductId });
                t.ForeignKey("FK_purchases_players_PlayerId", x => x.PlayerId, "players", "Id", onDelete: ReferentialAction.Cascade);
            });
    }

    protected override void Down(MigrationBuilder m)
    {
        // Tables that refer to players go first, since dropping players while they still point at
        // it would break their foreign keys.
        m.DropTable("purchases");
        m.DropTable("player_data");
        m.DropTable("sessions");
        m.DropTable("title_data");
        m.DropTable("players");
    }
}

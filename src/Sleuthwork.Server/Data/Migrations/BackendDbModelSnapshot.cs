/*
 * Describes the model after the last migration, for EF Core to compare with BackendDb when it
 * works out what a new migration must change. It creates no tables itself. A change to
 * OnModelCreating needs a migration and a matching change here, or the next generated migration
 * would contain the same difference again.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Infrastructure;

namespace Sleuthwork.Server.Data.Migrations;

/// <summary>The model as the migrations leave it, without store types (see <see cref="FirstSchema"/>).</summary>
[DbContext(typeof(BackendDb))]
public sealed class BackendDbModelSnapshot : ModelSnapshot
{
    protected override void BuildModel(ModelBuilder modelBuilder)
    {
        // Entities are named by their full type name as text, so renaming or moving a class makes
        // the names here differ from the model's.
        modelBuilder.Entity("Sleuthwork.Server.Data.Player", b =>
        {
            b.Property<string>("Id").HasMaxLength(32);
            // A long cannot be null, so the column is required without saying so; the strings that
            // are not keys need IsRequired.
            b.Property<long>("CreatedAt");
            b.Property<string>("LookupHash").IsRequired().HasMaxLength(64);
            b.Property<string>("Salt").IsRequired().HasMaxLength(32);
            b.Property<string>("SecretHash").IsRequired().HasMaxLength(64);
            b.HasKey("Id");
            b.HasIndex("LookupHash").IsUnique();
            b.ToTable("players");
        });
        modelBuilder.Entity("Sleuthwork.Server.Data.PlayerValue", b =>
        {
            b.Property<string>("PlayerId").HasMaxLength(32);
            b.Property<string>("Key").HasMaxLength(64);
            b.Property<string>("Value").IsRequired().HasMaxLength(1024);
            // The order of the names matters: it is the column order of the composite key,
            // PlayerId first, as in the migration.
            b.HasKey("PlayerId", "Key");
            b.ToTable("player_data");
        });
        modelBuilder.Entity("Sleuthwork.Server.Data.Purchase", b =>
        {
            b.Property<string>("PlayerId").HasMaxLength(32);
            b.Property<string>("ProductId").HasMaxLength(64);
            b.Property<long>("RecordedAt");
            b.Property<string>("TransactionId").IsRequired().HasMaxLength(128);
            b.HasKey("PlayerId", "ProductId");
            b.ToTable("purchases");
        });
        modelBuilder.Entity("Sleuthwork.Server.Data.Session", b =>
        {
            b.Property<string>("TokenHash").HasMaxLength(64);
            b.Property<long>("ExpiresAt");
            b.Property<string>("PlayerId").IsRequired().HasMaxLength(32);
            b.HasKey("TokenHash");
            // Not unique, because a player can hold several sessions at once.
            b.HasIndex("PlayerId");
            b.ToTable("sessions");
        });
        modelBuilder.Entity("Sleuthwork.Server.Data.TitleValue", b =>
        {
            b.Property<string>("Key").HasMaxLength(64);
            b.Property<string>("Value").IsRequired().HasMaxLength(2048);
            b.HasKey("Key");
            b.ToTable("title_data");
        });
        // The relationships follow in a second pass, once both ends and their keys have been
        // described. The null stands for the navigation property, which these classes do not have.
        modelBuilder.Entity("Sleuthwork.Server.Data.PlayerValue", b =>
        {
            b.HasOne("Sleuthwork.Server.Data.Player", null).WithMany().HasForeignKey("PlayerId").OnDelete(DeleteBehavior.Cascade).IsRequired();
        });
        modelBuilder.Entity("Sleuthwork.Server.Data.Purchase", b =>
        {
            b.HasOne("Sleuthwork.Server.Data.Player", null).WithMany().HasForeignKey("PlayerId").OnDelete(DeleteBehavior.Cascade).IsRequired();
        });
        modelBuilder.Entity("Sleuthwork.Server.Data.Session", b =>
        {
            b.HasOne("Sleuthwork.Server.Data.Player", null).WithMany().HasForeignKey("PlayerId").OnDelete(DeleteBehavior.Cascade).IsRequired();
        });
    }
}

using Microsoft.EntityFrameworkCore;

namespace Sleuthwork.Server.Data;

/// <summary>
/// Everything the service keeps. Keys are text chosen by the service or the player's own keys, and
/// times are Unix seconds, so one set of migrations reads the same on SQLite and on PostgreSQL.
/// </summary>
public sealed class BackendDb(DbContextOptions<BackendDb> options) : DbContext(options)
{
    public DbSet<Player> Players => Set<Player>();
    public DbSet<Session> Sessions => Set<Session>();
    public DbSet<PlayerValue> PlayerData => Set<PlayerValue>();
    public DbSet<TitleValue> TitleData => Set<TitleValue>();
    public DbSet<Purchase> Purchases => Set<Purchase>();

    protected override void OnModelCreating(ModelBuilder model)
    {
        model.Entity<Player>(e =>
        {
            e.ToTable("players");
            e.HasKey(p => p.Id);
            e.Property(p => p.Id).HasMaxLength(32);
            e.Property(p => p.LookupHash).HasMaxLength(64).IsRequired();
            e.HasIndex(p => p.LookupHash).IsUnique();
            e.Property(p => p.Salt).HasMaxLength(32).IsRequired();
            e.Property(p => p.SecretHash).HasMaxLength(64).IsRequired();
        });
        model.Entity<Session>(e =>
        {
            e.ToTable("sessions");
            e.HasKey(s => s.TokenHash);
            e.Property(s => s.TokenHash).HasMaxLength(64);
            e.Property(s => s.PlayerId).HasMaxLength(32).IsRequired();
            e.HasIndex(s => s.PlayerId);
            e.HasOne<Player>().WithMany().HasForeignKey(s => s.PlayerId).OnDelete(DeleteBehavior.Cascade);
        });
        model.Entity<PlayerValue>(e =>
        {
            e.ToTable("player_data");
            e.HasKey(v => new { v.PlayerId, v.Key });
            e.Property(v => v.PlayerId).HasMaxLength(32);
            e.Property(v => v.Key).HasMaxLength(64);
            e.Property(v => v.Value).HasMaxLength(1024).IsRequired();
            e.HasOne<Player>().WithMany().HasForeignKey(v => v.PlayerId).OnDelete(DeleteBehavior.Cascade);
        });
        model.Entity<TitleValue>(e =>
        {
            e.ToTable("title_data");
            e.HasKey(v => v.Key);
            e.Property(v => v.Key).HasMaxLength(64);
            e.Property(v => v.Value).HasMaxLength(2048).IsRequired();
        });
        model.Entity<Purchase>(e =>
        {
            e.ToTable("purchases");
            e.HasKey(p => new { p.PlayerId, p.ProductId });
            e.Property(p => p.PlayerId).HasMaxLength(32);
            e.Property(p => p.ProductId).HasMaxLength(64);
            e.Property(p => p.TransactionId).HasMaxLength(128).IsRequired();
            e.HasOne<Player>().WithMany().HasForeignKey(p => p.PlayerId).OnDelete(DeleteBehavior.Cascade);
        });
    }
}

/// <summary>
/// One install of the game under one build name. The install's secret is never kept: only a hash
/// to find the row by and a salted hash to check it against.
/// </summary>
public sealed class Player
{
    public string Id { get; set; } = "";
    public string LookupHash { get; set; } = "";
    public string Salt { get; set; } = "";
    public string SecretHash { get; set; } = "";
    public long CreatedAt { get; set; }
}

/// <summary>A login's bearer token, kept as its hash so a copy of the database opens no session.</summary>
public sealed class Session
{
    public string TokenHash { get; set; } = "";
    public string PlayerId { get; set; } = "";
    public long ExpiresAt { get; set; }
}

public sealed class PlayerValue
{
    public string PlayerId { get; set; } = "";
    public string Key { get; set; } = "";
    public string Value { get; set; } = "";
}

public sealed class TitleValue
{
    public string Key { get; set; } = "";
    public string Value { get; set; } = "";
}

public sealed class Purchase
{
    public string PlayerId { get; set; } = "";
    public string ProductId { get; set; } = "";
    public string TransactionId { get; set; } = "";
    public long RecordedAt { get; set; }
}

/*
 * Reads account rows joined with their branch name. The three queries share one column list, which
 * ReadRow turns into a Student by position, so list and reader must change together. Lookups by id
 * and by branch use those columns alone; the lookup by token appends three token columns and
 * matches the returned rows to the tokens by digest.
 */
using System.Data.Common;
using Tavlo.DevServer.Storage;

namespace Tavlo.DevServer.Accounts;

/// <summary>Reads accounts by id, by token and by branch.</summary>
internal static class StudentQueries
{
    /// <summary>
    /// These take positions 0 (s.id) to 12 (s.device_limit). One more column here also shifts the
    /// positions 13, 14 and 15 that FindByTokensAsync reads.
    /// </summary>
    private const string Columns = """
        s.id, s.name, s.password_hash, s.is_admin, s.level, s.checker_id, s.branch_id, b.name,
        s.lesson_plan_code, s.quiz_limit, s.extended, s.suspended, s.device_limit
        """;

    private const string ById = $"SELECT {Columns} FROM students s JOIN branches b ON b.id = s.branch_id WHERE s.id = @id";

    private static readonly string[] DigestNames = BatchSlots.Names("@h");

    /// <summary>
    /// One parameter stands for each batch slot, so the text is the same however many tokens
    /// differ. Expired tokens are returned too: the caller compares ExpiresAt.
    /// </summary>
    private static readonly string ByTokens = $"""
        SELECT {Columns}, t.issued_by, t.hash, t.expires_at FROM tokens t
        JOIN students s ON s.id = t.student_id
        JOIN branches b ON b.id = s.branch_id
        WHERE t.hash IN ({string.Join(", ", DigestNames)}) AND t.revoked = 0
        """;

    private const string ByBranch = $"""
        SELECT {Columns} FROM students s JOIN branches b ON b.id = s.branch_id
        WHERE s.branch_id = @branch AND s.is_admin = 0 ORDER BY s.id
        """;

    public static async ValueTask<Student?> FindByIdAsync(Lease db, string id)
    {
        await using var reader = await db.ReaderAsync(ById, ("@id", id));
        return await reader.ReadAsync() ? ReadRow(reader) : null;
    }

    /// <summary>One token's row: its account and when it expires.</summary>
    public sealed record TokenRow(Student Student, long ExpiresAt);

    /// <summary>The rows of these tokens (one a batch slot, repeats allowed) that are known and not revoked, by token.</summary>
    public static async ValueTask<Dictionary<string, TokenRow>> FindByTokensAsync(Lease db, string[] tokens)
    {
        // The unused slots repeat the first token: its digest is made once.
        var digests = new byte[tokens.Length][];
        for (var i = 0; i < tokens.Length; i++)
        {
            // The reference test spots only the same string object. An equal but separate string
            // is digested again, with the same result.
            digests[i] = i > 0 && ReferenceEquals(tokens[i], tokens[0]) ? digests[0] : TokenCodec.Digest(tokens[i]);
        }
        // Each name in the query needs a value, so tokens must have an entry for every slot; a
        // shorter array fails at digests[i].
        var args = new (string, object?)[DigestNames.Length];
        for (var i = 0; i < args.Length; i++)
        {
            args[i] = (DigestNames[i], digests[i]);
        }
        var rows = new Dictionary<string, TokenRow>(StringComparer.Ordinal);
        await using var reader = await db.ReaderAsync(ByTokens, args);
        while (await reader.ReadAsync())
        {
            var student = ReadRow(reader) with { IssuedBy = reader.IsDBNull(13) ? null : reader.GetString(13) };
            var digest = (byte[])reader.GetValue(14);
            var row = new TokenRow(student, reader.GetInt64(15));
            // IN yields a row once even when its hash fills several slots, and in no promised
            // order, so each row is compared with all digests. A repeated token just sets its key
            // again; a token without a row stays out of the dictionary.
            for (var i = 0; i < tokens.Length; i++)
            {
                if (digests[i].AsSpan().SequenceEqual(digest))
                {
                    rows[tokens[i]] = row;
                }
            }
        }
        return rows;
    }

    public static async ValueTask<List<Student>> InBranchAsync(Lease db, string branchId)
    {
        var list = new List<Student>();
        await using var reader = await db.ReaderAsync(ByBranch, ("@branch", branchId));
        while (await reader.ReadAsync())
        {
            list.Add(ReadRow(reader));
        }
        return list;
    }

    /// <summary>
    /// Flags are stored as integers, where anything but 0 is true. IssuedBy stays null unless the
    /// token lookup sets it.
    /// </summary>
    private static Student ReadRow(DbDataReader r) => new(
        r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt32(3) != 0, r.GetString(4), r.GetString(5),
        r.GetString(6), r.GetString(7), r.GetString(8), r.GetInt32(9), r.GetInt32(10) != 0, r.GetInt32(11) != 0,
        r.GetInt32(12));
}

/*
 * Fills the database with three bench students whose plans differ only in size, so that the cost
 * of an answer can be compared across sizes. WriteAsync first deletes what an earlier run left,
 * then inserts student, units, stories and progress for each size, all in one transaction. Student
 * and Plan give the names that both the inserts and the callers use, and the deletes find the old
 * rows by the prefixes of those names.
 */
using System.Data.Common;

namespace Tavlo.Bench;

/// <summary>Students whose lesson plans have 1, 10 and 100 units of three stories, every story with progress, for the progress answer's growth.</summary>
public static class HistoryFixture
{
    public static readonly int[] Units = [1, 10, 100];

    /// <summary>
    /// Ten units give BENCH010. The deletes below match on BENCH%, so a new prefix here needs the
    /// same change there.
    /// </summary>
    public static string Student(int units) => $"BENCH{units:000}";

    public static string Plan(int units) => $"BENCH-{units}";

    /// <summary>Writes them to the server's database (again, each run), copying the seeded S1001's password and branch.</summary>
    public static async Task WriteAsync(DbConnection connection)
    {
        // The caller hands over a closed connection and keeps ownership; it is still open on
        // return.
        await connection.OpenAsync();
        await using var tx = await connection.BeginTransactionAsync();
        async Task Run(string sql, params (string Name, object Value)[] args)
        {
            await using var command = connection.CreateCommand();
            command.Transaction = tx;
            command.CommandText = sql;
            foreach (var (name, value) in args)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = name;
                parameter.Value = value;
                command.Parameters.Add(parameter);
            }
            await command.ExecuteNonQueryAsync();
        }
        // Rows that name a student go before the students themselves, an order that also holds
        // under foreign keys. A table name cannot be a parameter, so it is put into the text from
        // this fixed list.
        foreach (var table in new[] { "tokens", "devices", "progress", "attempts" })
        {
            await Run($"DELETE FROM {table} WHERE student_id LIKE 'BENCH%'");
        }
        await Run("DELETE FROM students WHERE id LIKE 'BENCH%'");
        await Run("DELETE FROM stories WHERE lesson_plan_code LIKE 'BENCH-%'");
        await Run("DELETE FROM units WHERE lesson_plan_code LIKE 'BENCH-%'");
        foreach (var units in Units)
        {
            var plan = Plan(units);
            // INSERT from SELECT adds no row when S1001 is missing, so the seed has to run first.
            // The device limit is set to 100 instead of copied.
            await Run("""
                INSERT INTO students(id, name, password_hash, is_admin, level, checker_id, branch_id, lesson_plan_code, quiz_limit, extended, suspended, device_limit)
                SELECT @id, name, password_hash, is_admin, level, checker_id, branch_id, @plan, quiz_limit, extended, suspended, 100 FROM students WHERE id = 'S1001'
                """, ("@id", Student(units)), ("@plan", plan));
            // The largest plan gets 100 units, 300 stories and 300 progress rows.
            for (var unit = 1; unit <= units; unit++)
            {
                await Run("INSERT INTO units(lesson_plan_code, mode, unit, title) VALUES(@plan, 'main', @unit, 'Bench unit')", ("@plan", plan), ("@unit", unit));
                for (var story = 1; story <= 3; story++)
                {
                    await Run("""
                        INSERT INTO stories(lesson_plan_code, mode, unit, story, product_code, title, folder, text_file, goal_point, pass_point)
                        VALUES(@plan, 'main', @unit, @story, 'BENCH', 'Bench story', 'bench/', 'bench.txt', 30, 10)
                        """, ("@plan", plan), ("@unit", unit), ("@story", story));
                    await Run("""
                        INSERT INTO progress(student_id, lesson_plan_code, mode, unit, story, point, tries, status)
                        VALUES(@s, @plan, 'main', @unit, @story, 30, 3, 'GOAL')
                        """, ("@s", Student(units)), ("@plan", plan), ("@unit", unit), ("@story", story));
                }
            }
        }
        await tx.CommitAsync();
    }
}

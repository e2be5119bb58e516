/*
 * Runs the course validator over the world of a quiet headless host, prints one line per course
 * with its problems indented beneath, and turns the number of faulty courses into the exit code.
 */
using System.Globalization;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Game.content.courses;

namespace Busline.Desktop;

/// <summary><c>busline courses</c>: builds every course headless and prints what the validator finds.</summary>
public static class CoursesCommand
{
    /// <summary>
    /// Returns 0 when no course has a problem, otherwise 1.
    /// </summary>
    public static int Run(Terminal terminal)
    {
        var host = new HeadlessHost(new HostOptions { Log = new Log { Quiet = true } });
        int faults = 0;
        foreach (var (level, name, length, problems) in CourseValidator.CheckAll(host.World))
        {
            var head = string.Create(CultureInfo.InvariantCulture, $"level {level,2}  {name,-18} {length,6:0} m  ");
            if (problems.Count == 0) terminal.Out.WriteLine(head + "ok");
            else
            {
                // Counts courses, not problems: one course with three problems adds 1 here and
                // prints "3 fault(s)".
                faults++;
                terminal.Out.WriteLine(head + $"{problems.Count} fault(s)");
                foreach (var p in problems) terminal.Out.WriteLine("    " + p);
            }
        }
        terminal.Out.WriteLine(faults == 0 ? "every course is sound" : $"{faults} course(s) with faults");
        return faults == 0 ? 0 : 1;
    }
}

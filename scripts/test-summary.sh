#!/usr/bin/env bash
# usage: test-summary.sh LOG   (LOG = the captured output of `dotnet test`)
# Prints one line "N passed, N failed, N skipped" from the test platform's summary block.
awk '
  /^Test run summary:/ { mtp = 1 }
  mtp && $1 == "succeeded:" { p = $2 }
  mtp && $1 == "failed:"    { f = $2 }
  mtp && $1 == "skipped:"   { s = $2 }
  END { printf "%d passed, %d failed, %d skipped\n", p, f, s }' "$1"

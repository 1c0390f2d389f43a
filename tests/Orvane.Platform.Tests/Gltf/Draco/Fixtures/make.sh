#!/bin/sh
# Remakes the fixtures from grid.obj (and quad.obj) with Debian's draco tools (package "draco", 1.5.5);
# the .ply beside a .drc is draco_decoder's output, the expected data of the tests;
# eb-std and eb-meta feed the hostile-input tests only.
set -e
cd "$(dirname "$0")"
enc() { draco_encoder -i "${3:-grid.obj}" -o "$1.drc" $2 >/dev/null; draco_decoder -i "$1.drc" -o "$1.ply" >/dev/null; }
enc seq-q "-cl 0"
enc seq-raw "-cl 0 -qp 0 -qt 0 -qn 0"
enc seq-q30 "-cl 0 -qp 30 -qt 30 -qn 30"
enc seq-q4 "-cl 0 -qp 4 -qt 2 -qn 3"
enc seq-meta "-cl 0 --metadata -preserve_polygons" quad.obj
draco_encoder -i grid.obj -o eb-std.drc -cl 7 >/dev/null
draco_encoder -i quad.obj -o eb-meta.drc -cl 5 --metadata -preserve_polygons >/dev/null
# Edgebreaker: standard traversal with parallelograms; valence with the texture-coordinate and
# geometric-normal predictions; the degree-ordered traversal with constrained multi-parallelograms.
enc eb-cl5 "-cl 5"
enc eb-cl8 "-cl 8"
enc eb-cl10 "-cl 10"

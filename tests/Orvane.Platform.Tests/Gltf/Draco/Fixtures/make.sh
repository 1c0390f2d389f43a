#!/bin/sh
# Remakes the sequential fixtures from grid.obj with Debian's draco tools (package "draco", 1.5.5);
# the .ply beside each sequential .drc is draco_decoder's output, the expected data of the tests;
# the edgebreaker ones feed the hostile-input tests (their decoding is checked by the corpus).
set -e
cd "$(dirname "$0")"
enc() { draco_encoder -i "${3:-grid.obj}" -o "$1.drc" $2 >/dev/null; draco_decoder -i "$1.drc" -o "$1.ply" >/dev/null; }
enc seq-q "-cl 0"
enc seq-raw "-cl 0 -qp 0 -qt 0 -qn 0"
enc seq-q30 "-cl 0 -qp 30 -qt 30 -qn 30"
enc seq-q4 "-cl 0 -qp 4 -qt 2 -qn 3"
enc seq-meta "-cl 0 --metadata -preserve_polygons" quad.obj
draco_encoder -i grid.obj -o eb-std.drc -cl 7 >/dev/null
draco_encoder -i grid.obj -o eb-cl10.drc -cl 10 >/dev/null
draco_encoder -i quad.obj -o eb-meta.drc -cl 5 --metadata -preserve_polygons >/dev/null
